namespace Hollowmere.Platform;

/// <summary>
/// The bindings in force for the rebindable actions of an <see cref="InputMap"/>: the content's defaults, changed by
/// the player's own, which are kept in the preferences store ("opt.bind.&lt;action&gt;.key" and ".pad", holding an
/// input name; a key is stored only while it differs from the default). The map's file is never written. One
/// input acts for one action per device: binding an input that another action holds is refused, never swapped.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Why a binding was refused, or that it was made.</summary>
    public enum Outcome { Bound, HeldByAction, Reserved, WrongDevice }

    readonly InputMap map;
    readonly InputSource[] keys, pads;

    public InputBindings(InputMap map)
    {
        this.map = map;
        keys = new InputSource[map.Actions.Count];
        pads = new InputSource[map.Actions.Count];
        SetDefaults();
    }

    public InputMap Map => map;

    public IReadOnlyList<InputAction> Actions => map.Actions;

    /// <summary>Grows by one on every change, so users rebuild what they derived from the bindings only then.</summary>
    public int Version { get; private set; }

    public InputSource Get(int action, InputDevice device) => device == InputDevice.Gamepad ? pads[action] : keys[action];

    /// <summary>Index of the action named <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < map.Actions.Count; i++)
            if (map.Actions[i].Name == name) return i;
        return -1;
    }

    /// <summary>The key a key-button component made for <paramref name="defaultKey"/> answers to: the current key of
    /// the key-button action whose default that is, or the key itself. No allocation.</summary>
    public Key KeyFor(Key defaultKey)
    {
        var actions = map.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (!a.KeyButtons || a.DefaultKey.Kind != InputMap.SourceKind.Key || a.DefaultKey.Code != (int)defaultKey) continue;
            return keys[i].Kind == InputMap.SourceKind.Key ? (Key)keys[i].Code : Key.None;
        }
        return defaultKey;
    }

    /// <summary>
    /// Who holds <paramref name="source"/> on its device besides <paramref name="except"/>: another action's
    /// current binding or a fixed button of an action (<paramref name="holder"/> its index), or a reserved key.
    /// </summary>
    public Outcome Check(int except, InputSource source, out int holder)
    {
        holder = -1;
        for (int i = 0; i < keys.Length; i++)
        {
            if (i == except) continue;
            if (keys[i] == source || pads[i] == source) { holder = i; return Outcome.HeldByAction; }
        }
        var fixedHolder = map.FixedHolder(source, out bool reserved);
        if (reserved) return Outcome.Reserved;
        if (fixedHolder != null)
        {
            holder = IndexOf(fixedHolder);
            if (holder != except) return Outcome.HeldByAction;
            holder = -1;
        }
        return Outcome.Bound;
    }

    /// <summary>Binds <paramref name="source"/> to the action on <paramref name="device"/>'s side and stores it,
    /// unless the input is the other device's, or is held (see <see cref="Check"/>): then nothing changes.</summary>
    public Outcome TrySet(int action, InputDevice device, InputSource source, out int holder)
    {
        holder = -1;
        if (source.IsNone || source.IsPad != (device == InputDevice.Gamepad)) return Outcome.WrongDevice;
        var outcome = Check(action, source, out holder);
        if (outcome != Outcome.Bound) return outcome;
        var a = map.Actions[action];
        (device == InputDevice.Gamepad ? pads : keys)[action] = source;
        var stored = a.StoredName(device);
        if (source == a.Default(device)) Preferences.DeleteKey(stored);
        else Preferences.SetString(stored, source.Name);
        Version++;
        return Outcome.Bound;
    }

    /// <summary>Every action back to the content's bindings; the stored bindings are deleted.</summary>
    public void ResetToDefaults()
    {
        foreach (var a in map.Actions)
        {
            Preferences.DeleteKey(a.StoredKeyName);
            Preferences.DeleteKey(a.StoredPadName);
        }
        SetDefaults();
    }

    /// <summary>
    /// Takes the player's stored bindings. A stored value that names no input of its device, or bindings that would
    /// put one input on two actions (a hand-edited store), cannot be trusted: then every action keeps its default,
    /// the stored bindings are deleted (so the store says what is in force, and the next start is clean) and one
    /// warning says so.
    /// </summary>
    public void Load()
    {
        SetDefaults();
        List<string>? damaged = null;
        for (int i = 0; i < map.Actions.Count; i++)
        {
            var a = map.Actions[i];
            Read(a.StoredKeyName, InputDevice.KeyboardMouse, ref keys[i], ref damaged);
            Read(a.StoredPadName, InputDevice.Gamepad, ref pads[i], ref damaged);
        }
        bool conflict = false;
        for (int i = 0; i < keys.Length && !conflict; i++)
        {
            if (!keys[i].IsNone && Check(i, keys[i], out _) != Outcome.Bound) conflict = true;
            if (!pads[i].IsNone && Check(i, pads[i], out _) != Outcome.Bound) conflict = true;
        }
        if (damaged == null && !conflict) return;
        Log.Warning(damaged != null
            ? $"controls: the stored bindings are damaged ({string.Join(", ", damaged)}); every action has its default keys"
            : "controls: the stored bindings put one input on two actions; every action has its default keys");
        ResetToDefaults();
    }

    static void Read(string stored, InputDevice device, ref InputSource into, ref List<string>? damaged)
    {
        if (!Preferences.HasKey(stored)) return;
        var text = Preferences.GetString(stored, "\0");
        if (InputSource.TryParse(text, out var source) && source.IsPad == (device == InputDevice.Gamepad)) into = source;
        else (damaged ??= new List<string>()).Add(stored);
    }

    void SetDefaults()
    {
        for (int i = 0; i < map.Actions.Count; i++)
        {
            keys[i] = map.Actions[i].DefaultKey;
            pads[i] = map.Actions[i].DefaultPad;
        }
        Version++;
    }
}
