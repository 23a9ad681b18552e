/*
 * Turns JSON nodes into object trees in a TemplateLibrary, in two passes. Collect parks each named
 * node in pending; Build then makes them on demand, so a node that needs another template builds
 * that one first. Plain settings are converted and set while the tree grows, but references are
 * queued and resolved once the whole tree stands and is in the library. Nested builds share
 * pending, building, references and referenceScope, so a reader works on one thread at a time. A
 * TemplateDataException unwinds to Build, which drops that template alone.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Veddo.Engine.Core;
using Veddo.Engine.Mathematics;
using Veddo.Engine.Services;

namespace Veddo.Engine.Templates;

/// <summary>
/// Builds dormant templates from JSON. A file holds <c>{"templates": [node, ...]}</c>; a node has a
/// <c>name</c>, optional <c>use</c> (start from a copy of another template), <c>position</c>,
/// <c>rotation</c>, <c>scale</c>, <c>layer</c>, <c>tag</c>, <c>active</c>, <c>components</c> (each
/// <c>{"type": "Name", "Field": value}</c>), <c>set</c> (field values for components that came with
/// <c>use</c>, by type name), <c>children</c> and <c>repeat</c> (<c>{"count": n, "step": [dx, dy]}</c>).
/// Field values follow the field's type; references to objects of the same template are paths from
/// its root ("." for the root), and <c>{"template": "name"}</c> names another template; a setting
/// marked <see cref="NamedByAttribute"/> may name a constant, as sorting layers do; a record or
/// struct is an object of its own field values, and a record's fields may be references too. Mistakes are
/// logged with the file and path and skipped (a value of the wrong shape skips its whole template, a key
/// the reader does not know is reported); reading never throws.
/// </summary>
public sealed class TemplateReader
{
    /// <summary>
    /// A key that BuildNode, BuildRepeated or ApplyPose learns to read must be added here too, or
    /// ReportUnknownKeys logs it as ignored although it is used. Matching is by exact case.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
    {
        "name", "use", "position", "rotation", "scale", "layer", "tag", "active", "components", "set", "children", "repeat",
    };

    // Far more copies than any chunk needs; a damaged count must not fill the memory.
    private const int MaxRepeat = 1000;

    private readonly ComponentTypes types;
    private readonly IAssetLookup assets;
    private readonly Log log;
    private readonly TemplateLibrary library;
    /// <summary>
    /// Keyed by the declared type of the member or element. TryConvert looks here before its
    /// built-in rules, so a converter for float replaces the usual reading of floats.
    /// </summary>
    private readonly Dictionary<Type, Func<JsonElement, object?>> converters = new();
    /// <summary>
    /// Nodes collected but not yet built. Build takes an entry out as it starts, so a template is
    /// built once at most and a failed one is not tried again.
    /// </summary>
    private readonly Dictionary<string, (JsonElement Node, string File)> pending = new(StringComparer.Ordinal);
    /// <summary>
    /// Names whose trees are being built right now, one for each nested Build; meeting one of them
    /// again means a chain of use leads back to itself.
    /// </summary>
    private readonly HashSet<string> building = new(StringComparer.Ordinal);
    /// <summary>
    /// Works like a stack: each Build owns the entries from the count it saw at its start, and
    /// takes them off before it returns, so an outer build's entries stay untouched below.
    /// </summary>
    private readonly List<(object Target, MemberInfo Member, JsonElement Value, GameObject Root, string Where)> references = new();

    // The template whose settings are being read: references inside plain records resolve in it.
    private (GameObject Root, string Where) referenceScope;

    public TemplateReader(ComponentTypes types, IAssetLookup assets, Log log, TemplateLibrary? library = null)
    {
        this.types = types;
        this.assets = assets;
        this.log = log;
        // Finished templates go into this library itself. If it has a fallback, templates there
        // can be used and referenced, but their names count as taken.
        this.library = library ?? new TemplateLibrary();
    }

    public TemplateLibrary Library => library;

    /// <summary>Teaches the reader a value type it cannot read by itself, such as a curve.</summary>
    public TemplateReader AddConverter<T>(Func<JsonElement, T> read)
    {
        converters[typeof(T)] = e => read(e);
        return this;
    }

    /// <summary>Reads one file's templates into the library; returns the names read.</summary>
    public IReadOnlyList<string> Read(string json, string fileName) => ReadAll(new[] { (json, fileName) });

    /// <summary>
    /// Reads several files' templates into the library as one set, so a template may use one from
    /// any of the files whatever their order; returns the names read.
    /// </summary>
    public IReadOnlyList<string> ReadAll(IEnumerable<(string Json, string FileName)> files)
    {
        var names = new List<string>();
        foreach (var (json, fileName) in files)
        {
            Collect(json, fileName, names);
        }

        // Each file has been collected by now, so Build can reach a template from a later file. A
        // name that an earlier build already needed is simply found in the library.
        foreach (var name in names)
        {
            Build(name);
        }

        return names;
    }

    private void Collect(string json, string fileName, List<string> names)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Error($"{fileName}: not valid JSON at line {(e.LineNumber ?? 0) + 1} ({e.Message}); no templates read from it.");
            return;
        }

        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("templates", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            log.Error($"{fileName}: expected an object with a \"templates\" array.");
            return;
        }

        foreach (var node in list.EnumerateArray())
        {
            string? name = node.ValueKind == JsonValueKind.Object && node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            if (string.IsNullOrEmpty(name))
            {
                log.Error($"{fileName}: a template without a name is skipped.");
                continue;
            }

            // TryGet looks into the fallback as well, so a name in use there is refused like one
            // repeated in these files.
            if (pending.ContainsKey(name) || library.TryGet(name, out _))
            {
                log.Error($"{fileName}: template '{name}' is defined twice; the first one stays.");
                continue;
            }

            // The clone stands on its own, so a waiting node does not depend on the document it
            // was parsed from.
            pending[name] = (node.Clone(), fileName);
            names.Add(name);
        }
    }

    /// <summary>
    /// Gives the finished template by name, building it from pending if need be. Null means that
    /// the name is unknown, that it is in the middle of its own build, or that its data was
    /// refused; the callers inside other templates log their own message for that.
    /// </summary>
    private GameObject? Build(string name)
    {
        if (library.TryGet(name, out var done))
        {
            return done;
        }

        // Must come before the look into pending: the entry left there when the build began, so a
        // loop such as A using B and B using A would otherwise pass for an unknown name.
        if (building.Contains(name))
        {
            log.Error($"Template '{name}' uses itself.");
            return null;
        }

        if (!pending.Remove(name, out var source))
        {
            return null;
        }

        building.Add(name);
        // Marks where this template's references begin. With 3 queued by an outer build and 5
        // added here before a failure, the catch cuts the list back to 3, so nothing is resolved
        // for a tree that was thrown away.
        int firstReference = references.Count;
        GameObject? root;
        try
        {
            root = BuildNode(source.Node, null, null, source.File, name);
        }
        catch (TemplateDataException e)
        {
            log.Error($"{source.File}: {e.Message}; template '{name}' is skipped.");
            references.RemoveRange(firstReference, references.Count - firstReference);
            root = null;
        }

        building.Remove(name);
        if (root != null)
        {
            // Stored before its references are resolved, so two templates may refer to each other:
            // A's reference builds B, and B's reference back finds A here instead of starting a
            // second build.
            library.Add(root);
        }

        // Before anything copies it, so that copies carry its references.
        ResolveReferencesFrom(firstReference);
        return root;
    }

    /// <summary>
    /// Builds one node and, through BuildRepeated, its children. The top node comes with a null
    /// root and becomes the root itself; each descendant is handed that root, because reference
    /// paths start from it. Null comes back only for a node that is not an object, while a wrong
    /// shape deeper down throws and ends the whole template.
    /// </summary>
    private GameObject? BuildNode(JsonElement node, GameObject? parent, GameObject? root, string file, string where)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            log.Error($"{file}: {where}: a node must be an object.");
            return null;
        }

        ReportUnknownKeys(node, file, where);
        GameObject obj;
        if (node.TryGetProperty("use", out var use) && Text(use, $"{where}: use") is { } used)
        {
            var template = library.TryGet(used, out var t) ? t : Build(used);
            if (template == null)
            {
                log.Error($"{file}: {where}: uses unknown template '{used}'.");
                // An unknown template is logged but does not end the build: an empty object takes
                // its place, so the node's own components and children are still made.
                obj = new GameObject(used);
            }
            else
            {
                // A copy, so the settings below change this node and not the template it started
                // from. Build has resolved that template's references before returning it.
                obj = TemplateCopier.Copy(template);
            }
        }
        else
        {
            obj = new GameObject();
        }

        obj.Name = node.TryGetProperty("name", out var nm) && Text(nm, $"{where}: name") is { } s ? s : obj.Name;
        root ??= obj;
        where = root == obj ? where : $"{where}/{obj.Name}";
        // The parent is set before the pose, since ApplyPose writes local values that are meant
        // relative to that parent.
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }

        ApplyPose(obj, node, file, where);
        if (node.TryGetProperty("components", out var components))
        {
            foreach (var c in Items(components, $"{where}: components"))
            {
                AddComponent(obj, c, root, file, where);
            }
        }

        // Runs after components, so it reaches those just added as well as those that came with
        // use. Only this object is searched, not its children.
        if (node.TryGetProperty("set", out var set))
        {
            Expect(set, JsonValueKind.Object, $"{where}: set");
            foreach (var entry in set.EnumerateObject())
            {
                var target = FindComponent(obj, entry.Name);
                if (target == null)
                {
                    log.Error($"{file}: {where}: nothing of type '{entry.Name}' to set.");
                    continue;
                }

                SetMembers(target, entry.Value, root, file, where);
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in Items(children, $"{where}: children"))
            {
                BuildRepeated(child, obj, root, file, where);
            }
        }

        return obj;
    }

    /// <summary>
    /// Children come through here, while Build hands a top node straight to BuildNode. For a child
    /// at [1, 0] named Coin with count 3 and step [2, 0], it makes Coin 1, Coin 2 and Coin 3 at x
    /// 1, 3 and 5.
    /// </summary>
    private void BuildRepeated(JsonElement child, GameObject parent, GameObject root, string file, string where)
    {
        if (child.ValueKind != JsonValueKind.Object || !child.TryGetProperty("repeat", out var repeat))
        {
            BuildNode(child, parent, root, file, where);
            return;
        }

        Expect(repeat, JsonValueKind.Object, $"{where}: repeat");
        // Stays 1 when repeat has no count. Otherwise TryGetInt32 writes it, and 0 is allowed and
        // makes no child at all.
        int count = 1;
        if (repeat.TryGetProperty("count", out var c) && !(c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out count) && count >= 0 && count <= MaxRepeat))
        {
            throw new TemplateDataException($"{where}: repeat.count must be a whole number from 0 to {MaxRepeat}");
        }

        var step = repeat.TryGetProperty("step", out var st) ? ReadVector3(st, $"{where}: repeat.step") : Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            // Built anew for each copy rather than copied, so each one queues its own references.
            var made = BuildNode(child, parent, root, file, where);
            if (made != null)
            {
                made.Transform.LocalPosition += step * i;
                if (count > 1)
                {
                    // Renamed before the references are resolved, so a path to one of several must
                    // use the numbered name, such as Coin 2. A single copy keeps its plain name.
                    made.Name = $"{made.Name} {i + 1}";
                }
            }
        }
    }

    /// <summary>
    /// Only keys that are present are applied, so a node made with use keeps the rest of the copied
    /// pose, tag and layer. A value of the wrong shape throws and skips the template.
    /// </summary>
    private void ApplyPose(GameObject obj, JsonElement node, string file, string where)
    {
        if (node.TryGetProperty("position", out var p))
        {
            obj.Transform.LocalPosition = ReadVector3(p, $"{where}: position");
        }

        if (node.TryGetProperty("rotation", out var r))
        {
            obj.Transform.LocalRotation = Number(r, $"{where}: rotation");
        }

        if (node.TryGetProperty("scale", out var sc))
        {
            // One number scales x and y and leaves z at 1, so 2 gives (2, 2, 1). An array [2, 3]
            // reads as (2, 3, 0), and WithZ turns that zero into 1.
            obj.Transform.LocalScale = sc.ValueKind == JsonValueKind.Number
                ? new Vector3(Number(sc, $"{where}: scale"), Number(sc, $"{where}: scale"), 1f)
                : WithZ(ReadVector3(sc, $"{where}: scale"), 1f);
        }

        if (node.TryGetProperty("tag", out var tag) && Text(tag, $"{where}: tag") is { } t)
        {
            obj.Tag = t;
        }

        if (node.TryGetProperty("layer", out var layer))
        {
            ReadLayer(obj, layer, file, where);
        }

        if (node.TryGetProperty("active", out var active))
        {
            // True and false are two separate JSON kinds, so Expect, which compares with one kind,
            // cannot do this check.
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                throw new TemplateDataException($"{where}: active must be true or false");
            }

            if (active.ValueKind == JsonValueKind.False)
            {
                obj.SetActive(false);
            }
        }
    }

    /// <summary>
    /// A number outside 0 to 31 throws and so skips the template, while an unknown name is logged
    /// and leaves the object's layer as it was.
    /// </summary>
    private void ReadLayer(GameObject obj, JsonElement layer, string file, string where)
    {
        if (layer.ValueKind == JsonValueKind.Number)
        {
            obj.Layer = layer.TryGetInt32(out int number) && number >= 0 && number < 32
                ? number
                : throw new TemplateDataException($"{where}: layer must be a name or a number from 0 to 31");
            return;
        }

        var name = Text(layer, $"{where}: layer") ?? "";
        // Without a LayerNames function each name counts as unknown, so it has to be set before
        // reading data that names layers.
        int index = LayerNames?.Invoke(name) ?? -1;
        if (index < 0)
        {
            log.Error($"{file}: {where}: unknown layer '{name}'.");
            return;
        }

        obj.Layer = index;
    }

    /// <summary>Maps a layer name to its index; set by whoever owns the layer table.</summary>
    public Func<string, int>? LayerNames { get; set; }

    /// <summary>
    /// An unknown type or a constructor that throws costs only this component; the error is logged
    /// and the rest of the node is built.
    /// </summary>
    private void AddComponent(GameObject obj, JsonElement spec, GameObject root, string file, string where)
    {
        string? typeName = spec.ValueKind == JsonValueKind.Object && spec.TryGetProperty("type", out var t) ? t.GetString() : null;
        if (typeName == null || !types.TryGet(typeName, out var type))
        {
            log.Error($"{file}: {where}: unknown component type '{typeName}'.");
            return;
        }

        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException)
        {
            // Reflection wraps what a constructor throws, so the inner message is the one that
            // tells the cause.
            log.Error($"{file}: {where}: cannot create '{typeName}': {e.InnerException?.Message ?? e.Message}");
            return;
        }

        // Plain settings go in before the object receives the component. Its references follow
        // later, when Build resolves them.
        SetMembers(component, spec, root, file, where);
        obj.AddComponent(component);

        // Looked up here, where templates are read, so a copy's first waking in play finds it known.
        CallbackTable.Of(type);
    }

    /// <summary>
    /// Takes the first component whose own type has this short or full name; the name of a base
    /// class does not match. With two of the same type, the second cannot be reached by name.
    /// </summary>
    private static Component? FindComponent(GameObject obj, string typeName)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c.GetType().Name == typeName || c.GetType().FullName == typeName)
            {
                return c;
            }
        }

        return null;
    }

    private void SetMembers(object target, JsonElement spec, GameObject root, string file, string where)
    {
        // TryConvert has no root parameter, so the root is left here for references it meets
        // inside records. It must be set before the first value is converted.
        referenceScope = (root, $"{file}: {where}");
        foreach (var property in spec.EnumerateObject())
        {
            // In a component's object this key names the class, and AddComponent has already used
            // it.
            if (property.Name == "type")
            {
                continue;
            }

            var member = FindMember(target.GetType(), property.Name);
            if (member == null)
            {
                log.Error($"{file}: {where}: {target.GetType().Name} has no setting '{property.Name}'.");
                continue;
            }

            var memberType = MemberType(member);
            // Put off because a path may lead to a child that does not exist yet: BuildNode adds
            // components before it builds children.
            if (IsReference(memberType) || IsReferenceList(memberType))
            {
                references.Add((target, member, property.Value.Clone(), root, $"{file}: {where}"));
                continue;
            }

            // A bad value costs only this setting, which keeps what the constructor or the copied
            // template gave it. TryConvert turns exceptions into an error text, so a malformed
            // vector here does not skip the template as a malformed position does.
            if (!TryConvertMember(property.Value, member, out var value, out var error) || !TrySetMember(target, member, value, out error))
            {
                log.Error($"{file}: {where}: {target.GetType().Name}.{property.Name}: {error}");
            }
        }
    }

    // References found from the index on belong to the template just built; templates built while
    // resolving them add and resolve their own beyond the end.
    private void ResolveReferencesFrom(int first)
    {
        // Fixed before the loop because the list can grow and shrink during it. With first 2 and
        // end 5, resolving entry 3 may build another template that adds entries 5 and 6, but that
        // build removes them again before control returns here.
        int end = references.Count;
        for (int i = first; i < end; i++)
        {
            try
            {
                ResolveReference(references[i]);
            }
            catch (Exception e) when (e is TemplateDataException or InvalidOperationException or TargetInvocationException or ArgumentException)
            {
                log.Error($"{references[i].Where}: {references[i].Member.Name}: {e.InnerException?.Message ?? e.Message}");
            }
        }

        references.RemoveRange(first, end - first);
    }

    /// <summary>
    /// Fills one queued member. A single reference that cannot be found leaves the member as it
    /// was; in a list only the failed items are left out, so one good path, one missing and one
    /// null give a list of two, the good one and null.
    /// </summary>
    private void ResolveReference((object Target, MemberInfo Member, JsonElement Value, GameObject Root, string Where) reference)
    {
        var (target, member, json, root, where) = reference;
        var type = MemberType(member);
        if (IsReference(type))
        {
            if (ResolveReference(json, type, root, where, out var value))
            {
                SetMember(target, member, value);
            }

            return;
        }

        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = new List<object?>();
        foreach (var item in Items(json, $"{where}: {member.Name}"))
        {
            if (ResolveReference(item, elementType, root, where, out var value))
            {
                items.Add(value);
            }
        }

        SetMember(target, member, MakeCollection(type, elementType, items));
    }

    /// <summary>
    /// True means value is the answer, which for a JSON null is null itself. False means there is
    /// nothing to set and the reason has been logged; a value of the wrong kind throws instead, and
    /// ResolveReferencesFrom logs that.
    /// </summary>
    private bool ResolveReference(JsonElement json, Type type, GameObject root, string where, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        GameObject? target;
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("template", out var t) && Text(t, $"{where}: template") is { } name)
        {
            // The member gets the template object itself, not a copy. One still waiting in pending
            // is built on the spot.
            target = library.TryGet(name, out var found) ? found : Build(name);
            if (target == null)
            {
                log.Error($"{where}: unknown template '{name}'.");
                return false;
            }
        }
        else
        {
            // A path may be a plain text or stand under ref in an object. An empty path or a
            // single dot means the root, and others are looked up from the root, not from the
            // object that holds the member.
            var path = json.ValueKind == JsonValueKind.Object && json.TryGetProperty("ref", out var r) ? Text(r, $"{where}: ref") : Text(json, $"{where}: a reference");
            target = path is null or "." or "" ? root : root.Transform.Find(path)?.GameObject;
            if (target == null)
            {
                log.Error($"{where}: no object at '{path}' in '{root.Name}'.");
                return false;
            }
        }

        if (type == typeof(GameObject))
        {
            value = target;
        }
        else if (type == typeof(Transform))
        {
            value = target.Transform;
        }
        else
        {
            value = FindComponentOfType(target, type);
            if (value == null)
            {
                log.Error($"{where}: '{target.Name}' has no {type.Name}.");
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Matches by assignability, so a member declared with a base type accepts a derived component;
    /// the first in component order is taken.
    /// </summary>
    private static object? FindComponentOfType(GameObject obj, Type type)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (type.IsInstanceOfType(obj.GetComponentAt(i)))
            {
                return obj.GetComponentAt(i);
            }
        }

        return null;
    }

    private bool TryConvertMember(JsonElement json, MemberInfo member, out object? value, out string error)
    {
        // Only a text is looked up among the constants; a number goes on to TryConvert. If the
        // constant Default were 100, the text Default-50 would give 50.
        if (json.ValueKind == JsonValueKind.String && member.GetCustomAttribute<NamedByAttribute>() is { } names)
        {
            bool named = names.TryResolve(json.GetString()!, out int number, out error);
            value = number;
            return named;
        }

        return TryConvert(json, MemberType(member), out value, out error);
    }

    /// <summary>
    /// Tries the rules from special to general, and the order matters: texts, colours and enums are
    /// also written as JSON strings, so they must be handled before the rule that takes a string
    /// for an asset name.
    /// </summary>
    private bool TryConvert(JsonElement json, Type type, out object? value, out string error)
    {
        value = null;
        error = "";
        try
        {
            if (converters.TryGetValue(type, out var convert))
            {
                value = convert(json);
                return true;
            }

            var underlying = Nullable.GetUnderlyingType(type) ?? type;
            if (json.ValueKind == JsonValueKind.Null)
            {
                // The two types differ only for a nullable value type, so null is accepted for
                // float? and for classes but refused for a plain float.
                return !underlying.IsValueType || underlying != type;
            }

            if (underlying == typeof(float)) { value = json.GetSingle(); return true; }
            if (underlying == typeof(double)) { value = json.GetDouble(); return true; }
            if (underlying == typeof(int)) { value = json.GetInt32(); return true; }
            if (underlying == typeof(long)) { value = json.GetInt64(); return true; }
            if (underlying == typeof(bool)) { value = json.GetBoolean(); return true; }
            if (underlying == typeof(string)) { value = json.GetString(); return true; }
            // Read with the three-part reader, so a missing part is 0 and a third one is dropped.
            if (underlying == typeof(Vector2)) { var v = ReadVector3(json, "the value"); value = new Vector2(v.X, v.Y); return true; }
            if (underlying == typeof(Vector3)) { value = ReadVector3(json, "the value"); return true; }
            if (underlying == typeof(Color)) { return TryReadColor(json, out value, out error); }
            if (underlying.IsEnum) { return TryReadEnum(json, underlying, out value, out error); }
            if (underlying.IsArray || (underlying.IsGenericType && underlying.GetGenericTypeDefinition() == typeof(List<>)))
            {
                return TryReadCollection(json, underlying, out value, out error);
            }

            if (json.ValueKind == JsonValueKind.String)
            {
                value = assets.Find(underlying, json.GetString()!);
                error = value == null ? $"no {underlying.Name} named '{json.GetString()}'" : "";
                return value != null;
            }

            if (json.ValueKind == JsonValueKind.Object && !underlying.IsAbstract && (underlying.IsValueType || underlying.GetConstructor(Type.EmptyTypes) != null))
            {
                // Held as object, so a struct stays in one box and SetMember changes that box
                // rather than a passing copy.
                value = Activator.CreateInstance(underlying)!;
                foreach (var p in json.EnumerateObject())
                {
                    var member = FindMember(underlying, p.Name);
                    // Stricter than SetMembers: one unknown or unreadable member makes the whole
                    // record fail, so no half-filled record is set.
                    if (member == null)
                    {
                        error = $"{underlying.Name} has no '{p.Name}'";
                        return false;
                    }

                    var memberType = MemberType(member);
                    // Only a class can wait for its references. A struct is copied out of its box
                    // when it is set into its owner, so a later write to the box would not reach
                    // the owner.
                    if (!underlying.IsValueType && (IsReference(memberType) || IsReferenceList(memberType)))
                    {
                        references.Add((value, member, p.Value.Clone(), referenceScope.Root, referenceScope.Where));
                        continue;
                    }

                    if (!TryConvertMember(p.Value, member, out var inner, out error))
                    {
                        return false;
                    }

                    SetMember(value, member, inner);
                }

                return true;
            }

            error = $"cannot read a {underlying.Name} from {json.ValueKind}";
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A converter the game added may fail in its own way; whatever it throws is a bad value.
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// One bad item refuses the whole collection, unlike a list of references, where only the bad
    /// items are dropped.
    /// </summary>
    private bool TryReadCollection(JsonElement json, Type type, out object? value, out string error)
    {
        value = null;
        error = "";
        if (json.ValueKind != JsonValueKind.Array)
        {
            error = "expected an array";
            return false;
        }

        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = new List<object?>();
        foreach (var item in json.EnumerateArray())
        {
            if (!TryConvert(item, elementType, out var v, out error))
            {
                return false;
            }

            items.Add(v);
        }

        value = MakeCollection(type, elementType, items);
        return true;
    }

    /// <summary>
    /// Makes the exact array or list type of the member, since reflection would refuse to assign
    /// the List of object that the items were gathered in.
    /// </summary>
    private static object MakeCollection(Type type, Type elementType, List<object?> items)
    {
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        return list;
    }

    private static bool TryReadEnum(JsonElement json, Type type, out object? value, out string error)
    {
        error = "";
        if (json.ValueKind == JsonValueKind.Number)
        {
            // The number is not checked against the enum's names, so an undefined value goes
            // through.
            value = Enum.ToObject(type, json.GetInt32());
            return true;
        }

        // Case matters here. Enum.TryParse also accepts several names parted by commas, and digits
        // written as text.
        if (Enum.TryParse(type, json.GetString(), ignoreCase: false, out value))
        {
            return true;
        }

        error = $"'{json.GetString()}' is not a {type.Name}";
        return false;
    }

    private static bool TryReadColor(JsonElement json, out object? value, out string error)
    {
        error = "";
        value = null;
        if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var c))
        {
            value = c;
            return true;
        }

        if (json.ValueKind == JsonValueKind.Array)
        {
            // Parts left out stay 1, so [0.5, 0, 0] gets alpha 1; items after the fourth are
            // ignored.
            var v = new float[] { 1, 1, 1, 1 };
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (i < 4)
                {
                    v[i++] = item.GetSingle();
                }
            }

            value = new Color(v[0], v[1], v[2], v[3]);
            return true;
        }

        error = "a colour is \"#rrggbb[aa]\" or [r, g, b, a]";
        return false;
    }

    /// <summary>
    /// Missing parts are 0 and items after the third are skipped unread, so [4] gives (4, 0, 0).
    /// Anything but an array of numbers throws.
    /// </summary>
    private static Vector3 ReadVector3(JsonElement json, string path)
    {
        var v = new float[3];
        int i = 0;
        foreach (var item in Items(json, path))
        {
            if (i < 3)
            {
                v[i++] = Number(item, path);
            }
        }

        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// The shape check behind Items, Text and Number. Its message carries the path, and Build or
    /// ResolveReferencesFrom puts the file in front when logging it.
    /// </summary>
    private static void Expect(JsonElement json, JsonValueKind kind, string path)
    {
        if (json.ValueKind != kind)
        {
            throw new TemplateDataException($"{path} must be {Described(kind)}, not {Described(json.ValueKind)}");
        }
    }

    private static JsonElement.ArrayEnumerator Items(JsonElement json, string path)
    {
        Expect(json, JsonValueKind.Array, path);
        return json.EnumerateArray();
    }

    private static string? Text(JsonElement json, string path)
    {
        Expect(json, JsonValueKind.String, path);
        return json.GetString();
    }

    /// <summary>A finite number: a float field would take a huge JSON number as infinity.</summary>
    private static float Number(JsonElement json, string path)
    {
        Expect(json, JsonValueKind.Number, path);
        // For example, 1e50 does not fit a float and becomes infinity, which the next step
        // refuses.
        float number = json.GetSingle();
        return float.IsFinite(number) ? number : throw new TemplateDataException($"{path} is out of range");
    }

    private static string Described(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    private void ReportUnknownKeys(JsonElement node, string file, string where)
    {
        foreach (var property in node.EnumerateObject())
        {
            if (!NodeKeys.Contains(property.Name))
            {
                log.Error($"{file}: {where}: unknown key '{property.Name}' is ignored.");
            }
        }
    }

    private static bool TrySetMember(object target, MemberInfo member, object? value, out string error)
    {
        // A property setter that throws arrives wrapped in TargetInvocationException, and a value
        // of an unsuitable type as ArgumentException; both become the error text, so the other
        // settings are still read.
        try
        {
            SetMember(target, member, value);
            error = "";
            return true;
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException)
        {
            error = e.InnerException?.Message ?? e.Message;
            return false;
        }
    }

    /// <summary>
    /// A z of 0 counts as not given, even when the data writes it out.
    /// </summary>
    private static Vector3 WithZ(Vector3 v, float z) => new(v.X, v.Y, v.Z == 0 ? z : v.Z);

    /// <summary>
    /// Decides which members are queued for later instead of converted at once; IsReferenceList
    /// applies the same test to the elements of arrays and lists.
    /// </summary>
    private static bool IsReference(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

    private static bool IsReferenceList(Type type) =>
        (type.IsArray && IsReference(type.GetElementType()!))
        || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsReference(type.GetGenericArguments()[0]));

    /// <summary>
    /// Sees public instance members by exact case, a field before a property. A property without a
    /// setter counts as not found, so callers report it as an unknown setting.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        return (MemberInfo?)type.GetField(name, flags) ?? (type.GetProperty(name, flags) is { CanWrite: true } p ? p : null);
    }

    /// <summary>
    /// The cast relies on FindMember, which returns nothing but fields and properties.
    /// </summary>
    private static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    private static void SetMember(object target, MemberInfo member, object? value)
    {
        if (member is FieldInfo f)
        {
            f.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)member).SetValue(target, value);
        }
    }
}
