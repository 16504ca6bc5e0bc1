using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Input;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Focus;

/// <summary>
/// Keys and gamepad on a panel of on-screen buttons (the pause menu, the victory panel): directions move the
/// focus to the nearest button that way, Tab cycles, confirm taps the focused button where it is drawn, Back taps
/// the panel's back button. Left and right step a slider that has the focus instead of leaving it.
/// </summary>
public sealed class MenuFocus : IFocusMode
{
    private Button? _focused;
    private FocusPanel? _panel;

    // Asked before every step: the scene is searched through kept delegates and lists, so a frame at rest makes nothing.
    private readonly List<Button> _found = new();
    private readonly List<Vector2> _centres = new();
    private readonly List<int> _order = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Vector2> _moveCentres = new();
    private readonly Func<FocusPanel, bool> _notePanel;
    private readonly Func<Button, bool> _pressable;
    private readonly Func<Button, bool> _collect;
    private FocusPanel? _top;

    public MenuFocus()
    {
        _notePanel = NotePanel;
        _pressable = Pressable;
        _collect = b =>
        {
            if (Pressable(b)) _found.Add(b);
            return false;
        };
    }

    /// <summary>
    /// The buttons a player can press now, in reading order, and the panel that holds them. The list is this
    /// focus's own and is refilled by the next call.
    /// </summary>
    public (List<Button> Buttons, FocusPanel? Panel) Targets(FocusContext context)
    {
        var panel = TopPanel(context.Scene);
        _found.Clear();
        context.Scene.Find(_collect);
        _centres.Clear();
        foreach (var b in _found) _centres.Add(Centre(b));
        FocusNavigation.ReadingOrder(_centres, _order);
        _buttons.Clear();
        foreach (var i in _order) _buttons.Add(_found[i]);
        _found.Clear();
        _top = null;
        return (_buttons, panel);
    }

    /// <summary>Whether any button can be pressed now, without putting them in order.</summary>
    public bool HasTargets(FocusContext context)
    {
        TopPanel(context.Scene);
        var any = context.Scene.Find(_pressable) != null;
        _top = null;
        return any;
    }

    // The panel drawn over the others (the highest layer; of equals, the one made last) holds the focus.
    private FocusPanel? TopPanel(Scene scene)
    {
        _top = null;
        scene.Find(_notePanel);
        return _top;
    }

    private bool NotePanel(FocusPanel p)
    {
        if (p.Node.ActiveInHierarchy && !p.Node.IsDestroyed && (_top == null || p.Layer >= _top.Layer)) _top = p;
        return false;
    }

    private bool Pressable(Button b) =>
        b.Interactable && b.Node.ActiveInHierarchy && !b.Node.IsDestroyed && b.Node.GetComponent<RectTransform>() != null &&
        (_top == null || IsUnder(b.Node, _top.Node));

    public Button? Focused => _focused;

    public void Step(FocusContext context, NavFrame nav)
    {
        var (buttons, panel) = Targets(context);
        if (panel != _panel)
        {
            // A panel that opens over another takes the focus to its own first button.
            _panel = panel;
            _focused = panel?.First;
        }
        if (buttons.Count == 0) return;
        var index = _focused == null ? -1 : buttons.IndexOf(_focused);
        if (index < 0) index = panel?.First is { } first && buttons.Contains(first) ? buttons.IndexOf(first) : 0;

        var dir = FocusNavigation.Direction(nav);
        var adjustable = buttons[index].Node.GetComponent<IFocusAdjustable>();
        if (adjustable != null && dir.X != 0 && dir.Y == 0)
        {
            adjustable.Adjust(dir.X > 0 ? 1 : -1);
            dir = Vector2.Zero;
        }
        if (dir != Vector2.Zero)
        {
            _moveCentres.Clear();
            foreach (var b in buttons) _moveCentres.Add(Centre(b));
            index = FocusNavigation.Move(_moveCentres, index, dir);
        }
        if (nav.Has(NavAction.Next)) index = FocusNavigation.Cycle(buttons.Count, index, 1);
        if (nav.Has(NavAction.Previous)) index = FocusNavigation.Cycle(buttons.Count, index, -1);
        if (_focused != null && buttons[index] != _focused) context.Engine.PlaySound(Services.Sounds.FocusMove);
        _focused = buttons[index];
        // A tap on a slider's middle would set it to half: confirm leaves an adjustable control as it is.
        if (nav.Has(NavAction.Confirm) && !context.Pointer.Busy && _focused.Node.GetComponent<IFocusAdjustable>() == null)
            context.Pointer.Tap(Centre(_focused));
    }

    public FocusTarget? Highlight(FocusContext context)
    {
        if (_focused == null || !_focused.Node.ActiveInHierarchy || _focused.Node.IsDestroyed || !Settled(_focused.Node)) return null;
        var (min, size) = _focused.Node.GetComponent<RectTransform>()!.ScreenRect();
        return FocusTarget.Box(min + size / 2, size);
    }

    public bool Back(FocusContext context)
    {
        var (buttons, panel) = Targets(context);
        if (panel?.BackButton is not { } back || !buttons.Contains(back)) return false;
        _focused = back;
        context.Pointer.Tap(Centre(back));
        return true;
    }

    // A panel still springing into view (scaled, fading or sliding) is not where its buttons will be: the frame
    // waits until every node above the button stands as laid out.
    private static bool Settled(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var v = n.Visual;
            if (v.IsSet && (MathF.Abs(v.ScaleMul - 1) > 0.01f || v.Alpha < 0.99f || v.Offset.LengthSquared() > 0.25f)) return false;
        }
        return true;
    }

    private static Vector2 Centre(Button b)
    {
        var (min, size) = b.Node.GetComponent<RectTransform>()!.ScreenRect();
        return min + size / 2;
    }

    private static bool IsUnder(Node node, Node root)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == root) return true;
        return false;
    }
}
