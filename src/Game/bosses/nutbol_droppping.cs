using System.Collections;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The falling-bolts sound loop of the tool room: the door into the room raises
/// <see cref="start_dropping"/> (in segment 6, and the flag carries into the fight of segment 7);
/// from then on a bolt sound plays at uneven pauses until the scene ends.
/// </summary>
public class nutbol_droppping : Component
{
    private static readonly string[] Sounds = ["nutbolt drop 1", "nutbolt drop 2", "nutbolt drop 3"];
    private static readonly float[] PauseFactors = [1f, 1.5f, 2f, 2.5f, 3f];

    public static bool start_dropping;

    /// <summary>The shortest pause between two bolt sounds.</summary>
    public float min_drop_time;

    protected override void Update()
    {
        if (!start_dropping)
            return;
        start_dropping = false;
        StartCoroutine(dropping());
    }

    private IEnumerator dropping()
    {
        var sounds = FindComponent<audio_manager>();
        while (true)
        {
            sounds?.play_sound(Sounds[Random.Range(0, 3)]);
            yield return Wait.Seconds(min_drop_time * PauseFactors[Random.Range(0, 5)]);
        }
    }
}
