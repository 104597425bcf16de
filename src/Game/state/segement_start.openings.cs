using System.Numerics;

namespace Gristlemoor.Game;

// The thirteen segment openings, one row each: what differs between them on top of the common
// skeleton in segement_start.cs.
public partial class segement_start
{
    private const float SlotInterval = 0.1f;
    private const byte FullVentScrews = 8;
    private const float FadeInSeconds = 1.5f;
    private const float KeyHandOverSeconds = 2f;
    private const float BossStartSeconds = 0.5f;
    private const float TableImpactSeconds = 5f;

    /// <summary>Where the camera looks down on the dining table as segment 4 opens.</summary>
    private static readonly Vector3 TableCameraPosition = new(0f, 5.2f, -10f);

    internal enum Move { None, Freeze, Release }

    /// <summary>
    /// The inventory an opening leaves: cleared (nothing received, no knife), or these received
    /// flags with backpack slots 0 to <c>LastSlot</c>. Segments 2 and 3 start empty too: what she
    /// took in segment 3 before a death must not still be hers when it starts over.
    /// </summary>
    internal sealed record Items(bool Cleared, int[] Received, int LastSlot, byte MissingScrews)
    {
        public static readonly Items Empty = new(true, [], 0, 0);

        public static Items Holding(int[] received, int lastSlot, byte missingScrews) => new(false, received, lastSlot, missingScrews);
    }

    internal sealed record Opening(
        Move Move,
        bool Rain,
        int Health,
        Items Items,
        string Step,
        Action? Story,
        string ChineseLocation,
        string SpanishLocation,
        bool FadesIn,
        (string Method, float Seconds)[] Next)
    {
        /// <summary>The road segments follow Nora with the camera; the house and the fights place it.</summary>
        public bool FollowsPlayer => Rain;
    }

    // The tables are a class of their own: the camera shake reads this class's animator in rooms
    // that have no opening (the test rooms), and that first read would otherwise build all the
    // rows mid-play, in the frame of a hit.
    private static class Tables
    {
        // The backpack strip's slot calls, by slot number.
        public static readonly string[] ReceiveSteps =
        [
            nameof(receive_0), nameof(receive_1), nameof(receive_2), nameof(receive_3), nameof(receive_4),
            nameof(receive_5), nameof(receive_6), nameof(receive_7), nameof(receive_8),
        ];

        public static readonly int[] FirstItems = [1, 2];
        public static readonly int[] ToolRoomItems = [1, 2, 4, 5, 8, 9];
        public static readonly int[] MasterKeyItems = [1, 2, 4, 5, 6, 8, 9];
        public static readonly int[] AllItems = [1, 2, 4, 5, 6, 7, 8, 9];

        public static readonly (string, float) FadeIn = (nameof(restart_transition), FadeInSeconds);

        public static readonly Opening?[] Openings =
        [
            null,
            new(Move.Freeze, true, 5, Items.Empty, "stranded", static () => scene_manager.call_dialog_2 = true,
                "森林", "El bosque", true, [FadeIn]),
            new(Move.Freeze, false, 5, Items.Empty, "candace_entrance", open_house_entrance,
                "房屋入口", "Entrada de la casa", true, [FadeIn]),
            new(Move.Freeze, false, 5, Items.Empty, "fox_boiler", static () =>
                {
                    scene_manager.fadein_after_dialog = true;
                    scene_manager.call_dialog_11 = true;
                },
                "未知", "Desconocido", false, []),
            new(Move.Freeze, false, 5, Items.Holding(FirstItems, 4, 0), "fox_table", null,
                "餐厅", "Comedor", true, [(nameof(table_impact), TableImpactSeconds), FadeIn]),
            new(Move.None, false, 5, Items.Holding(FirstItems, 4, 0), "simon_boss", null,
                "西蒙的卧室", "Dormitorio de Simon", true, [(nameof(simon_boss_start), BossStartSeconds)]),
            new(Move.Freeze, false, 5, Items.Holding(FirstItems, 4, 0), "defeated_simon", null,
                "西蒙的卧室", "Dormitorio de Simon", true, [(nameof(receive_toolkey), KeyHandOverSeconds), FadeIn]),
            new(Move.None, false, 5, Items.Holding(ToolRoomItems, 6, 3), "lewis_boss", null,
                "工具间", "Cuarto de herramientas", true, [(nameof(lewis_boss_start), BossStartSeconds)]),
            new(Move.Freeze, false, 5, Items.Holding(ToolRoomItems, 6, 3), "defeated_lewis", null,
                "工具间", "Cuarto de herramientas", true, [(nameof(receive_masterkey), KeyHandOverSeconds), FadeIn]),
            new(Move.None, false, 5, Items.Holding(MasterKeyItems, 7, 3), "naomi_boss", null,
                "娜奥米的卧室", "Dormitorio de Naomi", true, [(nameof(naomi_boss_start), BossStartSeconds)]),
            new(Move.Release, false, 5, Items.Holding(MasterKeyItems, 7, 3), "defeated_naomi", null,
                "娜奥米的卧室", "Dormitorio de Naomi", true, [FadeIn]),
            new(Move.None, false, 5, Items.Holding(MasterKeyItems, 7, 3), "candace_boss", null,
                "家庭厨房", "Cocina de la casa", true, [(nameof(candace_boss_start), BossStartSeconds)]),
            new(Move.Freeze, false, 5, Items.Holding(MasterKeyItems, 7, 3), "defeated_candace", forget_cake_bites,
                "家庭厨房", "Cocina de la casa", true, [(nameof(receive_housekey), KeyHandOverSeconds), FadeIn]),
            new(Move.Release, true, 1, Items.Holding(AllItems, 8, 3), "almost_there", null,
                "森林", "El bosque", true, [FadeIn]),
        ];
    }

    internal static Opening? OpeningFor(byte number) => number < Tables.Openings.Length ? Tables.Openings[number] : null;

    // Candace lets them in: after dialogue 7 the view moves from the porch to the hall.
    private static void open_house_entrance()
    {
        scene_manager.change_room_after_dialog = true;
        dialog_manager.room_other = RoomAt(scene_manager.room_other, 7);
        dialog_manager.room_current = RoomAt(scene_manager.room_current, 7);
        scene_manager.call_dialog_7 = true;
    }

    private static Engine.GameObject? RoomAt(Engine.GameObject[]? rooms, int index)
        => rooms is not null && index < rooms.Length ? rooms[index] : null;
}
