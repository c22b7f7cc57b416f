using System.Numerics;

// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The options' controls page: one row per rebindable action of the input map (copied from <see cref="rowTemplate"/>
/// when the page first opens), with the action's name, its key and its pad button. Choosing a binding waits for the
/// next key (or pad button); Esc, the pad's Back or a click elsewhere cancels the wait. An input another action holds
/// is refused with a line naming that action, and nothing changes. <see cref="ResetToDefaults"/> brings back the
/// content's bindings. Works the same in the main menu and on a level's pause panel.
/// </summary>
public sealed class ControlsPage : Behaviour
{
    /// <summary>The row copied per action: children "Name" (a Label), "Key" and "Pad" (Buttons, each with a Label
    /// child "Text").</summary>
    [Required] public Template? rowTemplate;
    /// <summary>Where the rows go (an interface object of the page).</summary>
    [Required] public Transform? rows;
    /// <summary>Position of the first row in <see cref="rows"/>, pixels of the canvas.</summary>
    public Vector2 firstRow = new(0, 300);
    /// <summary>Pixels from one row down to the next.</summary>
    public float rowSpacing = 46;
    /// <summary>Optional: the line that says what the page waits for, or why a binding was refused.</summary>
    public Label? message;
    /// <summary>Seconds (real time) a refusal or a confirmation stays on <see cref="message"/>.</summary>
    public float messageSeconds = 4;

    /// <summary>Text ids: the row's placeholder while it waits, the line while waiting for a key and for a pad
    /// button ("{0}" the action), a refusal for an input another action holds ("{0}" the input, "{1}" the action),
    /// one for an input the game keeps, the confirmation ("{0}" the action, "{1}" the input) and the reset's.</summary>
    public string waitingText = "controls_waiting";
    public string waitKeyText = "controls_wait_key";
    public string waitPadText = "controls_wait_pad";
    public string heldText = "controls_held";
    public string reservedText = "controls_reserved";
    public string boundText = "controls_bound";
    public string resetText = "controls_reset_done";

    InputBindings? bindings;
    // The engine's own input, taken at the start: the wait must end on it even when the page ends between frames.
    InputSystem? input;
    Label?[] nameLabels = Array.Empty<Label?>();
    Label?[] keyLabels = Array.Empty<Label?>();
    Label?[] padLabels = Array.Empty<Label?>();
    int shownVersion = -1;
    LangController.Language shownLanguage = (LangController.Language)(-1);
    int waitAction = -1;
    InputDevice waitDevice;
    long waitFrame;
    float messageLeft;

    /// <summary>The rebindable actions' bindings this page changes; null where the game runs without an input map.</summary>
    public InputBindings? Bindings => bindings;

    /// <summary>The action whose binding is awaited, or -1.</summary>
    public int WaitingAction => waitAction;

    public InputDevice WaitingDevice => waitDevice;

    /// <summary>First activation (the page's first opening): one row per action.</summary>
    protected override void OnStart()
    {
        bindings = Object.Scene?.Engine?.GetSystem<DesktopControls>()?.Bindings;
        input = Object.Scene?.Engine?.GetSystem<InputSystem>() ?? InputSystem.Current;
        if (bindings == null || rowTemplate == null || !rows.IsAlive()) return;
        int n = bindings.Actions.Count;
        nameLabels = new Label?[n];
        keyLabels = new Label?[n];
        padLabels = new Label?[n];
        for (int i = 0; i < n; i++)
        {
            var row = Objects.Spawn(rowTemplate, Vector3.Zero, Quaternion.Identity, rows);
            row.Name = bindings.Actions[i].Name;
            var rect = row.GetComponent<UiRect>();
            if (rect != null) rect.anchoredPosition = firstRow - new Vector2(0, rowSpacing * i);
            nameLabels[i] = row.Transform.Find("Name")?.Object.GetComponent<Label>();
            keyLabels[i] = Wire(row, "Key", i, InputDevice.KeyboardMouse);
            padLabels[i] = Wire(row, "Pad", i, InputDevice.Gamepad);
        }
    }

    Label? Wire(SceneObject row, string child, int action, InputDevice device)
    {
        var obj = row.Transform.Find(child)?.Object;
        var button = obj?.GetComponent<Button>();
        button?.onClick.AddListener(() => Listen(action, device));
        return obj?.Transform.Find("Text")?.Object.GetComponent<Label>();
    }

    protected override void OnDisabled() => StopWaiting();

    protected override void OnDestroyed() => StopWaiting();

    /// <summary>Waits for the next key (keyboard side) or pad button (pad side) to bind to action number
    /// <paramref name="action"/>; called by the row's buttons.</summary>
    public void Listen(int action, InputDevice device)
    {
        if (bindings == null || (uint)action >= (uint)bindings.Actions.Count) return;
        StopWaiting();
        waitAction = action;
        waitDevice = device == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.KeyboardMouse;
        // The press that chose the row arrived this frame; only later ones are the binding.
        waitFrame = Time.FrameCount;
        input ??= InputSystem.Current;
        input.AwaitingBinding = true;
        var label = Label(waitAction, waitDevice);
        if (label != null) label.text = Text(waitingText);
        Say(Fill(Text(waitDevice == InputDevice.Gamepad ? waitPadText : waitKeyText), ActionName(action)), forever: true);
    }

    /// <summary>Every action back to the input map's bindings, and the player's own forgotten.</summary>
    public void ResetToDefaults()
    {
        if (bindings == null) return;
        StopWaiting();
        bindings.ResetToDefaults();
        Say(Text(resetText));
    }

    protected override void OnFrame()
    {
        if (bindings == null) return;
        var lang = LangController.instance != null ? LangController.instance.currLang : default;
        if (bindings.Version != shownVersion || lang != shownLanguage) Refresh(lang);
        if (waitAction >= 0 && Time.FrameCount > waitFrame) Await();
        if (messageLeft > 0)
        {
            messageLeft -= Time.UnscaledFrameTime;
            if (messageLeft <= 0 && message.IsAlive()) message!.text = "";
        }
    }

    // PERF: runs every frame of a wait; reads the frame's events in place and allocates nothing until one binds.
    void Await()
    {
        var events = input!.FrameEvents;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.KeyDown when e.Key == Key.Escape:
                case InputEventKind.GamepadDown when (GamepadButton)e.Code == GamepadButton.Back:
                case InputEventKind.MouseDown:
                    Cancel();
                    return;
                case InputEventKind.KeyDown when waitDevice == InputDevice.KeyboardMouse:
                    Bind(InputSource.Of(e.Key));
                    return;
                case InputEventKind.GamepadDown when waitDevice == InputDevice.Gamepad:
                    Bind(InputSource.Of((GamepadButton)e.Code));
                    return;
            }
        }
    }

    void Bind(InputSource source)
    {
        int action = waitAction;
        StopWaiting();
        var outcome = bindings!.TrySet(action, waitDevice, source, out int holder);
        shownVersion = -1;
        var name = InputNames.Of(source);
        Say(outcome switch
        {
            InputBindings.Outcome.Bound => Fill(Text(boundText), ActionName(action), name),
            InputBindings.Outcome.HeldByAction => Fill(Text(heldText), name, ActionName(holder)),
            _ => Fill(Text(reservedText), name),
        });
    }

    void Cancel()
    {
        StopWaiting();
        shownVersion = -1;
        Say("");
    }

    void StopWaiting()
    {
        if (waitAction < 0) return;
        waitAction = -1;
        if (input != null) input.AwaitingBinding = false;
        shownVersion = -1;
    }

    void Refresh(LangController.Language lang)
    {
        shownVersion = bindings!.Version;
        shownLanguage = lang;
        for (int i = 0; i < nameLabels.Length; i++)
        {
            if (nameLabels[i].IsAlive()) nameLabels[i]!.text = ActionName(i);
            if (keyLabels[i].IsAlive()) keyLabels[i]!.text = InputNames.Of(bindings.Get(i, InputDevice.KeyboardMouse));
            if (padLabels[i].IsAlive()) padLabels[i]!.text = InputNames.Of(bindings.Get(i, InputDevice.Gamepad));
        }
        if (waitAction >= 0 && Label(waitAction, waitDevice) is { } waiting) waiting.text = Text(waitingText);
    }

    Label? Label(int action, InputDevice device)
    {
        var labels = device == InputDevice.Gamepad ? padLabels : keyLabels;
        return (uint)action < (uint)labels.Length && labels[action].IsAlive() ? labels[action] : null;
    }

    string ActionName(int action) =>
        (uint)action < (uint)bindings!.Actions.Count ? Text(bindings.Actions[action].TextId) : "";

    void Say(string text, bool forever = false)
    {
        if (!message.IsAlive()) return;
        message!.text = text;
        messageLeft = forever || text.Length == 0 ? 0 : messageSeconds;
    }

    /// <summary>Puts the values in "{0}" and "{1}"; a text without them (a translator's slip) still shows.</summary>
    static string Fill(string text, string first, string second = "") =>
        text.Replace("{0}", first, StringComparison.Ordinal).Replace("{1}", second, StringComparison.Ordinal);

    /// <summary>The page's own text ids, for the content check.</summary>
    public IEnumerable<(string Field, string Id)> TextIds()
    {
        yield return (nameof(waitingText), waitingText);
        yield return (nameof(waitKeyText), waitKeyText);
        yield return (nameof(waitPadText), waitPadText);
        yield return (nameof(heldText), heldText);
        yield return (nameof(reservedText), reservedText);
        yield return (nameof(boundText), boundText);
        yield return (nameof(resetText), resetText);
    }

    static string Text(string id) => LangController.Ensure().GetText(id) ?? id;
}
