/*
 * Reflects over a component type once, collecting the rules that attributes put on its scene
 * fields, its class and its string constants, then applies them to live components and to
 * resources on disk. For builds or fetches the cached rule set of a type. Check needs a component
 * and works through class rules, then field rules, then the component's own check; CheckResources
 * uses only what the type declares. Broken rules are not thrown but handed to the ContentCheck or
 * the callback, so one pass can report several.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// A component type's content contract, read once from its attributes: required references, animator
/// parameters and states, tags, number limits, and the resource paths its code loads. The scene loader runs it
/// on every component of a file it loads, then the component's own <see cref="Component.ValidateContent"/>.
/// </summary>
internal sealed class ContentContract
{
    /// <summary>
    /// The rules of one scene field. A null attribute or an empty array means that rule was not
    /// declared; the constructor keeps only instances with at least one rule.
    /// </summary>
    sealed class FieldRule
    {
        public FieldRule(FieldInfo field) => Field = field;

        public readonly FieldInfo Field;
        public RequiredAttribute? Required;
        public NeedsParameterAttribute[] Parameters = Array.Empty<NeedsParameterAttribute>();
        public NeedsStateAttribute[] States = Array.Empty<NeedsStateAttribute>();
        public NeedsTagAttribute? Tag;
        public LimitsAttribute? Limits;
    }

    /// <summary>
    /// A constant marked as a resource path. Constant is the C# name that problems are reported
    /// under; Path is the constant's value.
    /// </summary>
    readonly struct ResourceRule
    {
        public ResourceRule(string constant, string path, ResourcePathAttribute attribute)
        {
            Constant = constant;
            Path = path;
            Attribute = attribute;
        }

        public readonly string Constant;
        public readonly string Path;
        public readonly ResourcePathAttribute Attribute;
    }

    /// <summary>
    /// Shared by every caller and used only under a lock on itself. Entries are never removed, so a
    /// type is reflected over once per process.
    /// </summary>
    static readonly Dictionary<Type, ContentContract> contracts = new();
    /// <summary>
    /// Open generic methods, closed over the resource kind in CheckResources. Looking up by name
    /// alone needs exactly one public method of that name: a second public overload would throw
    /// AmbiguousMatchException while this class initializes.
    /// </summary>
    static readonly MethodInfo loadOne = typeof(Resources).GetMethod(nameof(Resources.Load))!;
    static readonly MethodInfo loadAll = typeof(Resources).GetMethod(nameof(Resources.LoadAll))!;

    readonly FieldRule[] fields;
    readonly NeedsParameterAttribute[] ownParameters;
    readonly NeedsStateAttribute[] ownStates;
    readonly NeedsTagAttribute? ownTag;
    readonly ResourceRule[] resources;

    ContentContract(Type type)
    {
        var rules = new List<FieldRule>();
        // SceneFields decides which fields count, so a rule attribute on a field it leaves out has
        // no effect.
        foreach (var f in ObjectCloner.SceneFields(type))
        {
            var rule = new FieldRule(f)
            {
                Required = f.GetCustomAttribute<RequiredAttribute>(),
                Parameters = f.GetCustomAttributes<NeedsParameterAttribute>().ToArray(),
                States = f.GetCustomAttributes<NeedsStateAttribute>().ToArray(),
                Tag = f.GetCustomAttribute<NeedsTagAttribute>(),
                Limits = f.GetCustomAttribute<LimitsAttribute>(),
            };
            // Fields without rules are dropped here, which spares Check a reflective read of them
            // on every component.
            if (rule.Required != null || rule.Parameters.Length > 0 || rule.States.Length > 0 || rule.Tag != null || rule.Limits != null)
                rules.Add(rule);
        }
        fields = rules.ToArray();
        ownParameters = type.GetCustomAttributes<NeedsParameterAttribute>(inherit: true).ToArray();
        ownStates = type.GetCustomAttributes<NeedsStateAttribute>(inherit: true).ToArray();
        ownTag = type.GetCustomAttribute<NeedsTagAttribute>(inherit: true);

        var paths = new List<ResourceRule>();
        // Climbs the base types by hand because reflection on a derived type does not return
        // private constants of its bases. DeclaredOnly keeps each constant from being found twice.
        // Only const strings qualify; a static readonly string is not a literal and is passed
        // over.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsLiteral && f.FieldType == typeof(string) && f.GetCustomAttribute<ResourcePathAttribute>() is { } a)
                    paths.Add(new ResourceRule(f.Name, (string)f.GetRawConstantValue()!, a));
        resources = paths.ToArray();
    }

    public static ContentContract For(Type type)
    {
        // The lock is held while the contract is built, so two threads asking for the same type
        // get the same instance. If the constructor throws, nothing is stored and the next call
        // tries again.
        lock (contracts)
        {
            if (!contracts.TryGetValue(type, out var c)) contracts[type] = c = new ContentContract(type);
            return c;
        }
    }

    /// <summary>True when the type's code names resources by path.</summary>
    public bool HasResources => resources.Length > 0;

    /// <summary>Checks every declared rule of <paramref name="component"/>, then its own check.</summary>
    public void Check(Component component, ContentCheck check)
    {
        check.Current = component;
        var obj = component.Object;
        if (ownTag != null && obj.Tag != ownTag.Tag)
            check.Problem($"the object is tagged \"{obj.Tag}\"; {component.GetType().Name} needs the tag \"{ownTag.Tag}\"");
        // A null field name makes CheckAnimator report against the component as a whole. Types
        // that declare no needs skip this, so their objects may lack an Animator.
        if (ownParameters.Length > 0 || ownStates.Length > 0)
            CheckAnimator(check, null, "its own object", obj.GetComponent<Animator>(), ownParameters, ownStates);

        foreach (var rule in fields)
        {
            var name = rule.Field.Name;
            var value = rule.Field.GetValue(component);
            // An empty value ends the field's checks: it is a problem only when required, and the
            // other rules apply just to filled fields. A number is never empty, so an int of 0
            // goes on to its limits.
            if (IsEmpty(value))
            {
                if (rule.Required != null) check.Unfilled(name, $"required, but not set (give {Expected(rule)})");
                continue;
            }
            if (rule.Limits != null) CheckLimits(check, name, value!, rule.Limits);
            var target = ObjectOf(value);
            // Carries is tested only when the field holds a SceneObject directly.
            if (rule.Required?.Carries is { } carries && value is SceneObject o && o.GetComponent(carries) == null)
                check.Problem(name, $"object \"{o.Path}\" has no {carries.Name}");
            if (rule.Tag != null && target != null && target.Tag != rule.Tag.Tag)
                check.Problem(name, $"{(value is Template t ? $"template \"{t.Path}\"" : $"object \"{target.Path}\"")} is tagged \"{target.Tag}\", not \"{rule.Tag.Tag}\"");
            if (rule.Parameters.Length > 0 || rule.States.Length > 0)
            {
                // An Animator in the field is used as it is; otherwise the one on the object or
                // the template's prototype is looked up. A value with no object behind it, such as
                // a list, gives null and is reported as "it has no Animator".
                var animator = value as Animator ?? target?.GetComponent<Animator>();
                CheckAnimator(check, name, target != null ? $"object \"{target.Path}\"" : "it", animator, rule.Parameters, rule.States);
            }
        }

        // Runs even when rules above have failed, so an override must cope with required fields
        // that are still empty.
        component.CheckOwnContent(check);
    }

    /// <summary>Loads each resource the type's code names; one problem per resource that does not load.</summary>
    public void CheckResources(Action<string, string> problem)
    {
        foreach (var r in resources)
        {
            var kind = r.Attribute.Kind;
            // A single resource is tested in two steps, and their order separates the messages:
            // Exists finds the missing one, so a null from Load afterwards means malformed.
            if (r.Attribute.Folder)
            {
                // LoadAll is closed over a kind known only at run time, so the list it fills must
                // be created as a List of that same kind; the non-generic IList is enough to count
                // it.
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(kind))!;
                loadAll.MakeGenericMethod(kind).Invoke(null, new object[] { r.Path, list });
                if (list.Count == 0) problem(r.Constant, $"the code loads every {kind.Name} in \"{r.Path}\", and there is none");
            }
            else if (!Resources.Exists(kind, r.Path))
                problem(r.Constant, $"the code loads the {kind.Name} \"{r.Path}\", and there is no such resource");
            else if (loadOne.MakeGenericMethod(kind).Invoke(null, new object[] { r.Path }) == null)
                problem(r.Constant, $"the code loads the {kind.Name} \"{r.Path}\", and it is malformed (see the log)");
        }
    }

    /// <summary>Null, a destroyed object or component, or an empty list.</summary>
    public static bool IsEmpty(object? value) => value switch
    {
        null => true,
        SceneObject o => !o.IsAlive(),
        Component c => !c.IsAlive(),
        ICollection list => list.Count == 0,
        _ => false,
    };

    /// <summary>
    /// Lets the tag and animator rules treat objects, components and templates alike; a template is
    /// judged by its prototype. Null for other values, which skips the tag rule.
    /// </summary>
    static SceneObject? ObjectOf(object? value) => value switch
    {
        SceneObject o => o,
        Component c => c.Object,
        Template t => t.Prototype,
        _ => null,
    };

    /// <summary>
    /// The order runs from specific to general: Carries says more than the field type, and whatever
    /// matches no test is taken for a resource. A required Animator field without Carries gives
    /// "the id or path of an object with an Animator".
    /// </summary>
    static string Expected(FieldRule rule)
    {
        var type = rule.Field.FieldType;
        if (rule.Required?.Carries is { } carries) return $"the id or path of an object with {A(carries.Name)}";
        if (type == typeof(SceneObject)) return "an object's id or path";
        if (type == typeof(Template)) return "a template name";
        if (typeof(Component).IsAssignableFrom(type)) return $"the id or path of an object with {A(type.Name)}";
        if (type.IsArray || typeof(IList).IsAssignableFrom(type)) return "at least one item";
        return $"{A(type.Name)} resource path";
    }

    /// <summary>
    /// Looks only at a capital first letter, as type names have, and needs a noun that is not
    /// empty.
    /// </summary>
    static string A(string noun) => ("AEIOU".Contains(noun[0]) ? "an " : "a ") + noun;

    /// <summary>
    /// Stops at the first missing layer, Animator and then controller, naming all needs in that one
    /// report. With a controller, absent names share one report while each wrong parameter type
    /// gets its own. If the code needs the trigger "Jump" and the state "Idle", and the controller
    /// has "Jump" as a bool and no "Idle", two problems result.
    /// </summary>
    static void CheckAnimator(ContentCheck check, string? field, string owner, Animator? animator,
        NeedsParameterAttribute[] parameters, NeedsStateAttribute[] states)
    {
        var needs = new List<string>();
        foreach (var p in parameters) needs.Add($"the {Kind(p.Kind)} \"{p.Name}\"");
        foreach (var s in states) needs.Add($"the state \"{s.Name}\"");
        void Report(string message)
        {
            if (field == null) check.Problem(message);
            else check.Problem(field, message);
        }
        if (animator == null)
        {
            Report($"{owner} has no Animator (needed: {string.Join(", ", needs)})");
            return;
        }
        var controller = animator.controller;
        if (controller == null)
        {
            Report($"the Animator on \"{animator.Object.Path}\" has no controller (needed: {string.Join(", ", needs)})");
            return;
        }
        var missing = new List<string>();
        foreach (var p in parameters)
        {
            int i = controller.ParameterIndex(p.Name);
            if (i < 0) missing.Add($"the {Kind(p.Kind)} \"{p.Name}\"");
            else if (controller.Parameters[i].Type != p.Kind)
                Report($"controller \"{controller.Name}\": \"{p.Name}\" is a {Kind(controller.Parameters[i].Type)}, the code sets a {Kind(p.Kind)}");
        }
        foreach (var s in states)
            if (controller.StateIndex(s.Name) < 0) missing.Add($"the state \"{s.Name}\"");
        if (missing.Count > 0) Report($"controller \"{controller.Name}\" lacks {string.Join(", ", missing)}");
    }

    static string Kind(AnimatorParameter.Kind kind) => kind switch
    {
        AnimatorParameter.Kind.Trigger => "trigger",
        AnimatorParameter.Kind.Bool => "bool",
        AnimatorParameter.Kind.Int => "int",
        _ => "float",
    };

    /// <summary>
    /// Vectors are checked axis by axis, so one Vector3 can give three problems. Values of types
    /// not listed pass unchecked.
    /// </summary>
    static void CheckLimits(ContentCheck check, string field, object value, LimitsAttribute limits)
    {
        switch (value)
        {
            case float f: CheckNumber(check, field, f, limits, null); break;
            // The int is compared as a float, which is exact up to 16,777,216 and may round beyond
            // that.
            case int i: CheckNumber(check, field, i, limits, null); break;
            case Vector2 v: CheckNumber(check, field, v.X, limits, "x"); CheckNumber(check, field, v.Y, limits, "y"); break;
            case Vector3 v:
                CheckNumber(check, field, v.X, limits, "x");
                CheckNumber(check, field, v.Y, limits, "y");
                CheckNumber(check, field, v.Z, limits, "z");
                break;
        }
    }

    static void CheckNumber(ContentCheck check, string field, float value, LimitsAttribute limits, string? axis)
    {
        // AboveMin excludes the minimum itself, while the maximum is always allowed. With Min 0
        // and Max 1, a value of 0 passes, but with AboveMin it is reported as "must be above 0 and
        // at most 1, got 0". NaN fails every comparison and so is reported.
        bool low = limits.AboveMin ? !(value > limits.Min) : !(value >= limits.Min);
        if (!low && value <= limits.Max) return;
        var range = $"{(limits.AboveMin ? "above" : "at least")} {Number(limits.Min)} and at most {Number(limits.Max)}";
        check.Problem(field, $"{(axis == null ? "" : axis + " ")}must be {range}, got {Number(value)}");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's language, and "R"
    /// prints digits that read back as the same float.
    /// </summary>
    static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
