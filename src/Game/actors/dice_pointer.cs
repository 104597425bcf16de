using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>The pointer over the board game's die ("board_dice"): it glides after the die at a capped speed.</summary>
public class dice_pointer : Component
{
    public GameObject? dice;
    public float follow_speed;

    protected override void Start() => dice = FindWithTag("board_dice");

    protected override void Update()
    {
        if (dice is null)
            return;
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        var to = new Vector2(dice.Transform.Position.X, dice.Transform.Position.Y);
        var step = follow_speed * Time.DeltaTime;
        var gap = to - from;
        var next = gap.Length() <= step ? to : from + Vector2.Normalize(gap) * step;
        Transform.Position = new Vector3(next, 0f);
    }
}
