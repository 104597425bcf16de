using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Development scene helper: plays numbered dialogues one after another, each in every listed
/// language, pressing on by itself, so that the dialogue box can be looked at and photographed
/// (scene "development_dialogue").
/// </summary>
public class dialogue_preview : Component
{
    public int[]? dialogues;
    public string[]? languages;

    /// <summary>How long a typed-out line stays before the next one.</summary>
    public float seconds_per_line = 2.5f;

    public dialog_manager? runner;

    /// <summary>A windowed size to look at the box in (the settings offer nine); zero keeps the window.</summary>
    public Vector2 window_size;

    private int played;
    private float waited;

    protected override void Start()
    {
        if (window_size.X > 0 && window_size.Y > 0)
            Host.Services.Screen.SetWindowedSize((int)window_size.X, (int)window_size.Y);
    }

    protected override void Update()
    {
        if (runner is null || dialogues is not { Length: > 0 } numbers || languages is not { Length: > 0 } langs)
            return;
        if (!scene_manager.in_dialog)
        {
            // The next dialogue, round and round: every language of one number, then the next number.
            var number = numbers[played / langs.Length % numbers.Length];
            scene_manager.language = langs[played % langs.Length];
            played++;
            if (number is >= 1 and <= 28)
                scene_manager.dialog_request(number) = true;
            waited = 0f;
            return;
        }
        var line = runner.sentences is { } s && runner.index < s.Length ? s[runner.index] : "";
        if (scene_manager.typed_text_length < line.Length)
            return;
        waited += Time.DeltaTime;
        if (waited < seconds_per_line)
            return;
        waited = 0f;
        runner.next();
    }
}
