using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The text store on the object "MyTestArr": segment 1's controller hands it the texts and titles
/// of all 28 dialogues, and it lives on across scene loads so that later segments can take them.
/// </summary>
public class MyTextArr : dialogue_text_arrays
{

    protected override void Awake()
    {
        // A second pass through segment 1 brings a new store while the old one lives on: the old
        // one stays (the controller finds the oldest first) and this one bows out.
        foreach (var other in Host.Objects.All)
        {
            if (other != GameObject && !other.IsDestroyed && other.Persistent && other.GetComponent<MyTextArr>() is not null)
            {
                Destroy(GameObject);
                return;
            }
        }
    }

    protected override void Start() => DontDestroyOnLoad(GameObject);
}
