using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// Lays out the canvases and routes the frame's pointer and focus keys to their widgets.
/// <para>Draw order: canvases by <see cref="Canvas.SortOrder"/> (equal orders in the order they were enabled), and
/// within a canvas the transform tree depth first, a parent before its children, children in sibling order. An open
/// drop-down list and everything below it come last of all. The last entry is the topmost: it is drawn last and gets
/// the pointer first.</para>
/// <para>Focus (menus without a mouse): Tab, Down or the gamepad's down (d-pad or stick) moves to the next visible interactable widget
/// of the topmost canvas that has any, in reading order (top to bottom, then left to right), wrapping round;
/// Shift+Tab, Up or the gamepad's up to the previous. Enter or the gamepad's A clicks the focused button or opens and
/// closes the focused drop-down; Left and Right step a focused slider or drop-down. While a focused drop-down is open,
/// Up and Down step its value instead. Space is left alone: it is the jump key. When the shown focus is on a widget
/// that goes away (its panel closed), it moves to the widget focused most recently before it that is there to be
/// focused now (the button that opened the panel), else to the first one, so a keyboard or gamepad player never has
/// to find it again. The focus also keeps to the topmost canvas that has anything to operate: a canvas that comes up
/// over the focused widget (a full-screen advertisement's card) takes the focus for as long as it is there, and then
/// the focus comes back by the same rule, so a key never works a button hidden beneath a card.</para>
/// </summary>
public sealed class UiSystem
{
    // Two options rows count as one line of reading order when their centres are this close (canvas units).
    const float SameRowTolerance = 2f;

    readonly GameHost _host;
    readonly List<Canvas> _canvases = new();
    readonly List<Widget> _draw = new();
    readonly List<Widget> _drawOnTop = new();
    readonly List<Selectable> _focusables = new();
    long _canvasSequence;
    Selectable? _pressed;
    Vector2 _pressedAt;
    bool _pressDragged;
    Dropdown? _open;
    int _pressedOption = -1;
    Selectable? _focused;
    bool _focusShown;
    // Widgets focused before the current one, oldest first: where the focus goes back to when its widget goes away.
    readonly List<Selectable> _focusHistory = new();
    const int FocusHistoryLength = 16;

    internal UiSystem(GameHost host) => _host = host;

    /// <summary>Enabled canvases, bottom first, as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// The pointer is over a visible widget that takes the pointer, or an open drop-down list is waiting for a click,
    /// or a widget pressed by the pointer still holds it (this frame included, when it lets go): taps and drags
    /// then belong to the interface, not to the game.
    /// </summary>
    public bool PointerOverUi { get; private set; }
    /// <summary>The topmost widget under the pointer this frame.</summary>
    public Widget? PointerTarget { get; private set; }
    /// <summary>The interactable widget under the pointer this frame.</summary>
    public Selectable? Hovered { get; private set; }
    /// <summary>The widget held by the pointer, from its press until the pointer lets go.</summary>
    public Selectable? Pressed => _pressed;
    public Dropdown? OpenDropdown => _open;
    /// <summary>The focused widget, shown or not; see <see cref="Selectable.IsFocused"/>.</summary>
    public Selectable? Focused => _focused;
    /// <summary>Whether focus is being shown: only after a focus key, until the next pointer press.</summary>
    public bool FocusShown => _focusShown && _focused is not null && _focused.CanInteract;
    /// <summary>
    /// How far, in canvas units, a press may wander and still be a click. One that goes further is a drag (of the
    /// row beneath a button, say): letting go of it clicks nothing, wherever the pointer comes to rest.
    /// </summary>
    public float ClickSlop { get; set; } = 12f;
    /// <summary>
    /// The shown focus's ring: a band of <see cref="FocusRingInner"/> round the widget inside one of
    /// <see cref="FocusRingOuter"/>, a light and a dark colour, so that one of them stands out against whatever
    /// surrounds the widget. The game sets them with its palette.
    /// </summary>
    public Color FocusRingInner { get; set; } = Color.FromRgb(255, 214, 90);
    public Color FocusRingOuter { get; set; } = Color.FromRgb(20, 24, 48);
    /// <summary>Focus keys move focus; switch off while the arrow keys steer the game.</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>Any button pressed, by the pointer or from code.</summary>
    public event Action<Button>? ButtonPressed;
    /// <summary>Any button released after a press.</summary>
    public event Action<Button>? ButtonReleased;
    /// <summary>Any button clicked, by the pointer, a focus key or from code.</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>
    /// Lays everything out, then fills <paramref name="into"/> with the widgets to draw, bottom first. Every entry
    /// carries its <see cref="Widget.ScreenRect"/> and <see cref="Widget.EffectiveColor"/> (state look and group alpha
    /// applied); sizes named Scaled… are already in window pixels. A <see cref="Dropdown"/> entry that
    /// <see cref="Dropdown.IsOpen"/> also draws its list (<see cref="Dropdown.ListRect"/>, one
    /// <see cref="Dropdown.OptionRect"/> per option, <see cref="Dropdown.HighlightedOption"/>); it comes late enough
    /// in the list for that to cover everything else. Widgets are laid out again here because per-frame work may
    /// have moved or shown some since the frame began.
    /// </summary>
    public void CollectDrawList(List<Widget> into)
    {
        Layout();
        // Work of this frame may have closed the panel the focus was on: draw the focus where it is going.
        if (NavigationEnabled) KeepFocus();
        into.Clear();
        for (int i = 0; i < _draw.Count; i++) into.Add(_draw[i]);
    }

    /// <summary>Lays out every enabled canvas for the current window size; the frame does this before the per-frame work.</summary>
    public void Layout()
    {
        for (int i = 0; i < _draw.Count; i++) _draw[i].DrawOrder = -1;
        _draw.Clear();
        _drawOnTop.Clear();
        SortCanvases();
        int w = _host.Input.ScreenWidth, h = _host.Input.ScreenHeight;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.Fit(w, h);
            Visit(canvas.Object, canvas, null, canvas.CanvasRect, 1f, 1f, onTop: false, held: false, _draw, _drawOnTop);
        }
        _draw.AddRange(_drawOnTop);
        _drawOnTop.Clear();
        for (int i = 0; i < _draw.Count; i++) _draw[i].DrawOrder = i;
    }

    /// <summary>
    /// Lays out the canvases of a scene built ahead and held back (<see cref="SceneLoad.Scene"/>) for the current
    /// window size and fills <paramref name="into"/> with their widgets, bottom first, as they would be drawn if the
    /// scene were let in as it stands: none of its components is enabled yet, so those that will be are taken. For a
    /// host getting ready to draw them; nothing of the running scene's layout, pointer or focus changes.
    /// </summary>
    public void CollectHeldDrawList(Scene scene, List<Widget> into)
    {
        into.Clear();
        _heldCanvases.Clear();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(_heldCanvases);
        // By sort order, equal orders in the order they were built, as their enable order will be.
        for (int i = 1; i < _heldCanvases.Count; i++)
        {
            var item = _heldCanvases[i];
            int j = i - 1;
            while (j >= 0 && _heldCanvases[j].SortOrder > item.SortOrder)
            {
                _heldCanvases[j + 1] = _heldCanvases[j];
                j--;
            }
            _heldCanvases[j + 1] = item;
        }
        int w = _host.Input.ScreenWidth, h = _host.Input.ScreenHeight;
        _heldOnTop.Clear();
        foreach (var canvas in _heldCanvases)
        {
            if (!canvas.Enabled) continue;
            canvas.Fit(w, h);
            Visit(canvas.Object, canvas, null, canvas.CanvasRect, 1f, 1f, onTop: false, held: true, into, _heldOnTop);
        }
        into.AddRange(_heldOnTop);
        _heldOnTop.Clear();
        _heldCanvases.Clear();
    }

    readonly List<Canvas> _heldCanvases = new();
    readonly List<Widget> _heldOnTop = new();

    /// <summary>The topmost widget that takes the pointer at a window point (bottom-left pixels), as of the last layout.</summary>
    public Widget? HitTest(Vector2 screenPoint)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var w = _draw[i];
            if (!w.RaycastTarget) continue;
            if (w.ScreenRect.Contains(screenPoint)) return w;
            if (w is Dropdown { IsOpen: true } d && d.ListRect.Contains(screenPoint)) return w;
        }
        return null;
    }

    /// <summary>Gives focus to a widget and shows it, as a focus key would.</summary>
    public void Focus(Selectable? widget)
    {
        if (widget is not null && !widget.CanInteract) return;
        if (_open is not null && _open != widget) CloseList(_open);
        if (_focused is not null && _focused != widget) Remember(_focused);
        _focused = widget;
        _focusShown = widget is not null;
    }

    /// <summary>
    /// Puts the focus on a widget if the player is moving it with focus keys (it has been shown since the last pointer
    /// press, even on a widget that has gone since), as a panel that opens does with its safe default; a pointer
    /// player's screen stays unmarked. The widget may be one of a panel still being opened, not enabled yet: if it
    /// cannot be operated by the next layout, the focus moves on as from any widget gone. Returns whether the focus
    /// went there.
    /// </summary>
    public bool FocusIfShown(Selectable widget)
    {
        if (!_focusShown) return false;
        if (_open is not null && _open != widget) CloseList(_open);
        if (_focused is not null && _focused != widget) Remember(_focused);
        _focused = widget;
        return true;
    }

    public void ClearFocus()
    {
        _focused = null;
        _focusShown = false;
    }

    /// <summary>Runs at the start of the per-frame work, before any component's per-frame hook.</summary>
    internal void ProcessPointer()
    {
        Layout();
        var input = _host.Input;
        var p = input.PointerPosition;

        if (_open is not null && !_open.CanInteract) CloseList(_open);

        var hit = HitTest(p);
        var handler = HandlerOf(hit);
        PointerTarget = hit;
        // An open list's blocker covers the screen, and a widget holding the pointer owns the whole drag,
        // so neither lets the game take the pointer for itself.
        bool owned = hit is not null || _open is not null || _pressed is not null;
        // Under an open list's blocker only the list itself responds.
        if (_open is not null && handler != _open) handler = null;
        SetHovered(handler is not null && handler.CanInteract ? handler : null);
        if (_open is not null)
        {
            int under = _open.OptionAt(p);
            _open.HighlightedOption = under >= 0 ? under : _open.Value;
        }

        if (input.PointerDown)
        {
            ClearFocus();
            _pressedOption = -1;
            if (_open is not null)
            {
                int option = _open.OptionAt(p);
                if (option >= 0) _pressedOption = option;
                else if (_open.ScreenRect.Contains(p)) Take(_open, p);
                else CloseList(_open);
            }
            else if (handler is not null && handler.CanInteract) Take(handler, p);
            owned |= _pressed is not null;
        }
        else if (input.PointerHeld && _pressed is not null && _pressed.CanInteract)
        {
            NoteWander(p);
            _pressed.OnPointerDrag(p);
        }

        if (input.PointerUp)
        {
            if (_pressedOption >= 0 && _open is not null)
            {
                var list = _open;
                if (list.OptionAt(p) == _pressedOption)
                {
                    CloseList(list);
                    list.Value = _pressedOption;
                }
            }
            _pressedOption = -1;
            // The release frame's own position counts too: a quick flick may show no held frame in between.
            NoteWander(p);
            LetGo(over: !_pressDragged);
        }
        else if (_pressed is not null && !input.PointerHeld)
            LetGo(over: false); // the press ended without a release we could see; never leave a button held
        PointerOverUi = owned;

        if (NavigationEnabled)
        {
            KeepFocus();
            ProcessFocusKeys(input);
        }
    }

    void Remember(Selectable s)
    {
        _focusHistory.Remove(s);
        if (_focusHistory.Count == FocusHistoryLength) _focusHistory.RemoveAt(0);
        _focusHistory.Add(s);
    }

    /// <summary>Moves a shown focus off a widget that can no longer be operated, or that a canvas covers; see the class notes.</summary>
    void KeepFocus()
    {
        if (!_focusShown || _focused is null) return;
        CollectFocusables();
        if (_focusables.Count == 0 || _focusables.Contains(_focused)) return;
        for (int i = _focusHistory.Count - 1; i >= 0; i--)
            if (_focusHistory[i].IsDestroyed) _focusHistory.RemoveAt(i);
        for (int i = _focusHistory.Count - 1; i >= 0; i--)
        {
            var earlier = _focusHistory[i];
            if (_focusables.Contains(earlier))
            {
                Focus(earlier);
                return;
            }
        }
        Focus(_focusables[0]);
    }

    void Take(Selectable s, Vector2 p)
    {
        _pressed = s;
        _pressedAt = p;
        _pressDragged = false;
        s.OnPointerDown(p);
    }

    void NoteWander(Vector2 p)
    {
        if (_pressed is null || _pressDragged) return;
        float slop = ClickSlop * (_pressed.Canvas?.Scale ?? 1f);
        if (Vector2.DistanceSquared(p, _pressedAt) > slop * slop) _pressDragged = true;
    }

    void LetGo(bool over)
    {
        var s = _pressed;
        if (s is null) return;
        _pressed = null;
        // A widget gone with its scene (a press that loaded another) has no one left worth telling.
        if (s.IsDestroyed) s.IsPressed = false;
        else s.OnPointerUp(over && Hovered == s && s.CanInteract);
    }

    void ProcessFocusKeys(InputSnapshot input)
    {
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool tab = input.GetKeyDown(Key.Tab);
        bool down = input.GetKeyDown(Key.DownArrow) || input.GetKeyDown(Key.GamepadDown) || input.GetKeyDown(Key.GamepadStickDown);
        bool up = input.GetKeyDown(Key.UpArrow) || input.GetKeyDown(Key.GamepadUp) || input.GetKeyDown(Key.GamepadStickUp);
        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.GamepadA);
        int move = (input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.GamepadRight) || input.GetKeyDown(Key.GamepadStickRight) ? 1 : 0)
                 - (input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.GamepadLeft) || input.GetKeyDown(Key.GamepadStickLeft) ? 1 : 0);

        var focused = _focused is not null && _focused.CanInteract ? _focused : null;
        if (focused is not null && _focusShown && focused == _open && (up || down) && !tab)
        {
            _open.OnMove(down ? 1 : -1);
            return;
        }
        if (tab || up || down)
        {
            StepFocus(focused, forward: tab ? !shift : down);
            return;
        }
        if (focused is null || !_focusShown) return;
        if (submit) focused.OnSubmit();
        else if (move != 0) focused.OnMove(move);
    }

    void StepFocus(Selectable? current, bool forward)
    {
        CollectFocusables();
        int n = _focusables.Count;
        if (n == 0) return;
        int index = current is null ? -1 : _focusables.IndexOf(current);
        // With nothing focused (or the focused widget gone), any focus key starts at the first widget.
        index = index < 0 ? 0 : (index + (forward ? 1 : n - 1)) % n;
        Focus(_focusables[index]);
    }

    void CollectFocusables()
    {
        _focusables.Clear();
        for (int c = _canvases.Count - 1; c >= 0 && _focusables.Count == 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            for (int i = 0; i < _draw.Count; i++)
                if (_draw[i] is Selectable s && s.Canvas == canvas && s.CanInteract) _focusables.Add(s);
        }
        // Insertion sort: a handful of entries, stable, and no comparer allocation.
        for (int i = 1; i < _focusables.Count; i++)
        {
            var item = _focusables[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(_focusables[j], item))
            {
                _focusables[j + 1] = _focusables[j];
                j--;
            }
            _focusables[j + 1] = item;
        }
    }

    static bool ReadsAfter(Widget a, Widget b)
    {
        var ca = a.CanvasRect.Center;
        var cb = b.CanvasRect.Center;
        if (MathF.Abs(ca.Y - cb.Y) > SameRowTolerance) return ca.Y < cb.Y;
        return ca.X > cb.X;
    }

    void SetHovered(Selectable? s)
    {
        if (Hovered == s) return;
        if (Hovered is not null) Hovered.IsHovered = false;
        Hovered = s;
        if (s is not null) s.IsHovered = true;
    }

    static Selectable? HandlerOf(Widget? hit)
    {
        // Text or an icon that takes the pointer on top of a button still works the button.
        for (var w = hit; w is not null; w = w.ParentWidget)
            if (w is Selectable s) return s;
        return null;
    }

    /// <param name="held">A scene built ahead: widgets that are enabled count, though none is live yet.</param>
    void Visit(SceneObject obj, Canvas canvas, Widget? parent, Rect parentRect, float alpha, float units, bool onTop, bool held, List<Widget> draw, List<Widget> drawOnTop)
    {
        Widget? first = null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w || w.IsDestroyed) continue;
            w.Arrange(canvas, parent, parentRect, alpha, units);
            // Several widgets on one object share its place; the first is the parent rect of the children.
            first ??= w;
            if (w is Dropdown { IsOpen: true }) onTop = true;
            if (held ? w.Enabled : w.IsActiveAndEnabled) (onTop ? drawOnTop : draw).Add(w);
        }
        if (first is not null)
        {
            parent = first;
            parentRect = first.CanvasRect;
            alpha = first.EffectiveAlpha;
            units = first.Units;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.IsDestroyedOrPending) continue;
            // A canvas further down is a tree of its own, laid out in its own turn.
            if (child.GetComponent<Canvas>() is not null) continue;
            Visit(child, canvas, parent, parentRect, alpha, units, onTop, held, draw, drawOnTop);
        }
    }

    void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && (_canvases[j].SortOrder > item.SortOrder
                              || (_canvases[j].SortOrder == item.SortOrder && _canvases[j].Sequence > item.Sequence)))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    internal bool ShowsFocusOn(Selectable s) => _focusShown && _focused == s && s.CanInteract;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Sequence = ++_canvasSequence;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void OpenList(Dropdown d)
    {
        if (_open == d) return;
        if (_open is not null) CloseList(_open);
        _open = d;
        d.IsOpen = true;
        d.HighlightedOption = d.Value;
    }

    internal void CloseList(Dropdown d)
    {
        if (!d.IsOpen) return;
        d.IsOpen = false;
        d.HighlightedOption = -1;
        if (_open == d) _open = null;
    }

    internal void RaisePressed(Button b)
    {
        try { ButtonPressed?.Invoke(b); }
        catch (Exception e) { Report(b, "press", e); }
    }

    internal void RaiseReleased(Button b)
    {
        try { ButtonReleased?.Invoke(b); }
        catch (Exception e) { Report(b, "release", e); }
    }

    internal void RaiseClicked(Button b)
    {
        try { ButtonClicked?.Invoke(b); }
        catch (Exception e) { Report(b, "click", e); }
    }

    internal void Report(Widget w, string what, Exception e) => _host.Log.Error($"A handler of the {what} of {w} threw: {e}");
}
