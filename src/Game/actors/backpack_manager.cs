using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// The backpack icon and its inventory strip: each request shows one item picture of the strip
/// (and hides entry 9, the "empty backpack" note); the strip slides out while the pointer is over
/// the backpack. The icon's state machine is published for the showcase's "inventory_add".
/// </summary>
public class backpack_manager : Component
{
    /// <summary>The strip's entry that says the backpack is empty.</summary>
    public const int EmptyEntry = 9;

    public static bool add_new;
    public static byte new_item;
    public static Animator? backpack_animator_;

    // ---- scene settings ----
    public Animator? inventory_animator;
    public Animator? backpack_animator;

    /// <summary>The strip's item pictures by slot (0 to 8) and entry 9, the empty note.</summary>
    public GameObject[]? item_list;

    protected override void Start() => backpack_animator_ = backpack_animator;

    protected override void Update()
    {
        if (!add_new)
            return;
        add_new = false;
        if (item_list is null)
            return;
        if (EmptyEntry < item_list.Length)
            item_list[EmptyEntry]?.SetActive(false);
        if (new_item < item_list.Length)
            item_list[new_item]?.SetActive(true);
    }

    /// <summary>The pointer came over the backpack: the strip slides out.</summary>
    public void pointer_enter()
    {
        FindComponent<audio_manager>()?.play_sound("backpack open");
        inventory_animator?.SetBool("slided", true);
    }

    /// <summary>The pointer left the backpack: the strip slides back.</summary>
    public void pointer_exit()
    {
        FindComponent<audio_manager>()?.play_sound("backpack close");
        inventory_animator?.SetBool("slided", false);
    }
}
