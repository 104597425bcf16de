namespace Gristlemoor.Engine;

/// <summary>
/// Makes an object answer the pointer: entering and leaving it, and clicks (a press and a release
/// on it). Its area is the object's interface element, or else its <see cref="BoxCollider2D"/>
/// in the world, seen through the scene's camera. Scene data binds the public methods to call
/// (<c>on_click: "Menu/Start:main_menu.mainmenu_start"</c>, checked when the scene loads); code
/// may listen to the events. Of several under the pointer the one drawn on top wins, interface
/// before world.
/// </summary>
public sealed class Clickable : Component
{
    public MethodRef? OnClick { get; set; }

    public MethodRef? OnPointerEnter { get; set; }

    public MethodRef? OnPointerExit { get; set; }

    public event Action? Clicked;

    public event Action? PointerEntered;

    public event Action? PointerExited;

    public bool IsHovered { get; internal set; }

    protected override void Awake() => Host.Touch.Register(this);

    /// <summary>Clicks it as the pointer would (a menu's Return or a gamepad's south button).</summary>
    public void Press() => RaiseClick();

    internal void RaiseClick()
    {
        OnClick?.Invoke();
        Clicked?.Invoke();
    }

    internal void RaiseEnter()
    {
        IsHovered = true;
        OnPointerEnter?.Invoke();
        PointerEntered?.Invoke();
    }

    internal void RaiseExit()
    {
        IsHovered = false;
        OnPointerExit?.Invoke();
        PointerExited?.Invoke();
    }
}
