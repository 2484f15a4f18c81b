/*
 * Turns template JSON into a tree of game objects in three passes over one shared Ctx. CreateNode
 * makes the nodes and their components, SetComponents then fills the fields through SetField and
 * Convert, and the "active" flags come last. The order matters because a field may refer to a node
 * or component anywhere in the tree. The same Build serves loading, which logs problems, and
 * Validate, which collects them in a list and throws the tree away. Type and field lookups go
 * through reflection and are cached across builds.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Hexpop.Engine;

/// <summary>
/// Builds object trees from template JSON (docs/templates.md). <c>Resources.Load&lt;GameObject&gt;("UI/X/X")</c>
/// gives a prototype kept inactive under a hidden holder; callers instantiate it.
/// </summary>
public static class Templates
{
    /// <summary>
    /// Parent of the prototypes. It becomes null on an engine reset, and Holder makes a new one
    /// when the next build asks.
    /// </summary>
    private static GameObject? holder;
    /// <summary>
    /// Guarded by a lock on itself. FindType stores hits only.
    /// </summary>
    private static readonly Dictionary<string, Type?> typeCache = new();
    /// <summary>
    /// Guarded by a lock on itself. A null value is a remembered miss: the fields of a loaded type
    /// do not change, so a failed search need not be repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), FieldInfo?> fieldCache = new();
    private static readonly List<Func<string, string?>> sources = new();

    // Loaders outlive engine resets, so registering once when the assembly loads is enough.
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterLoader()
    {
        Resources.RegisterLoader<GameObject>(LoadPrototype);
        EngineLoop.Resetting += () => holder = null;
    }

    /// <summary>Loads the template at a resource path and instantiates it under <paramref name="parent"/>.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null)
    {
        GameObject? proto = Resources.Load<GameObject>(path);
        return proto is null ? null : EngineObject.Instantiate(proto, parent);
    }

    private static Transform Holder()
    {
        // The object can also be destroyed without a reset, so a reference that is not null is not
        // enough.
        if (holder is null || holder.IsDestroyed)
        {
            holder = new GameObject("[Templates]");
            holder.SetActive(false);
            EngineObject.DontDestroyOnLoad(holder);
        }
        return holder.transform;
    }

    /// <summary>
    /// Adds a source of templates written in code: it gives the template text for a resource path, or null.
    /// Sources are asked before files, in the order added, and outlive engine resets like the loaders.
    /// </summary>
    public static void AddSource(Func<string, string?> source)
    {
        // Delegates are equal when method and target are equal, so adding the same method of the
        // same object twice has no effect.
        lock (sources)
            if (!sources.Contains(source)) sources.Add(source);
    }

    /// <summary>The template text a source gives for a path, or null (files are not read).</summary>
    public static string? FromSource(string path)
    {
        Func<string, string?>[] all;
        // The sources run on a copy, outside the lock, so one that takes its time does not block
        // others, and one that calls AddSource does not disturb the loop.
        lock (sources) all = sources.ToArray();
        foreach (Func<string, string?> s in all)
            if (s(path) is string json) return json;
        return null;
    }

    private static GameObject? LoadPrototype(string path)
    {
        if (FromSource(path) is string made) return Build(made, path, null);
        string? file = Resources.FindFile(path, ".json");
        if (file is null) return null;
        // ReadText gives null if the file has gone since FindFile saw it; the empty text then
        // fails in Build as bad JSON and is reported there.
        return Build(StoredFile.ReadText(file, Resources.MaxTextBytes) ?? "", path, null);
    }

    /// <summary>Builds a prototype from template text (held inactive, like a loaded one).</summary>
    public static GameObject? Parse(string json, string source = "template") => Build(json, source, null);

    /// <summary>Problems of a template: unknown component types and fields, bad values, references that lead nowhere.</summary>
    public static List<string> Validate(string json, string source = "template")
    {
        // Passing a list, even an empty one, is what puts Build into checking mode: problems are
        // collected instead of logged, bound method names are looked up, and assets are not
        // loaded.
        var problems = new List<string>();
        GameObject? go = Build(json, source, problems);
        if (go is not null) EngineObject.DestroyImmediate(go);
        return problems;
    }

    /// <summary>Whether JSON text is a template (its root carries "template").</summary>
    public static bool IsTemplate(string json)
    {
        try
        {
            using JsonDocument d = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The presence of the key decides and its value is not looked at. Comments and
            // trailing commas are allowed, as in Build, so both accept the same text.
            return d.RootElement.ValueKind == JsonValueKind.Object && d.RootElement.TryGetProperty("template", out _);
        }
        catch (JsonException) { return false; }
    }

    /// <summary>
    /// State of one build, handed through the passes.
    /// </summary>
    private sealed class Ctx
    {
        public string source = "";
        public List<string>? problems;
        /// <summary>
        /// Set once CreateNode has returned for the whole tree, so paths can be resolved in the
        /// later passes but not while nodes are being made.
        /// </summary>
        public GameObject root = null!;
        /// <summary>
        /// Each node with its JSON, parents before their children. The elements are views into the
        /// JsonDocument and must not be used after it is disposed.
        /// </summary>
        public readonly List<(JsonElement node, GameObject go)> nodes = new();

        public void Problem(string message)
        {
            if (problems is not null) problems.Add($"{source}: {message}");
            else Debug.LogError($"template {source}: {message}");
        }
    }

    private static GameObject? Build(string json, string source, List<string>? problems)
    {
        var ctx = new Ctx { source = source, problems = problems };
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { ctx.Problem("bad JSON: " + e.Message); return null; }
        // The passes read elements of this document, so they have to finish inside the using
        // block.
        using (doc)
        {
            JsonElement rootNode = doc.RootElement;
            if (rootNode.ValueKind != JsonValueKind.Object) { ctx.Problem("the root is not an object"); return null; }
            if (!rootNode.TryGetProperty("template", out _)) { ctx.Problem("not a template (the root has no \"template\")"); return null; }
            GameObject? root = null;
            try
            {
                root = CreateNode(rootNode, Holder(), ctx);
                ctx.root = root;
                foreach (var (node, go) in ctx.nodes) SetComponents(node, go, ctx);
                // Only a literal false counts; true, or the text "false", changes nothing. This
                // waits until the fields of the whole tree are set.
                foreach (var (node, go) in ctx.nodes)
                    if (node.TryGetProperty("active", out JsonElement a) && a.ValueKind == JsonValueKind.False) go.SetActive(false);
                return root;
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or OverflowException or InvalidCastException)
            {
                // A value the node itself cannot take (a rect of 118 numbers): the template does not build.
                ctx.Problem("bad value: " + e.Message);
                if (root is not null) EngineObject.DestroyImmediate(root);
                return null;
            }
        }
    }

    private static GameObject CreateNode(JsonElement node, Transform parent, Ctx ctx)
    {
        string name = node.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "GameObject";
        bool rect = node.TryGetProperty("rect", out JsonElement rectJson);
        bool plain = node.TryGetProperty("transform", out JsonElement trJson);
        // With neither key, a node follows its parent: under a RectTransform it gets a
        // RectTransform too, elsewhere a plain Transform. A "rect" key wins over "transform" when
        // both are given.
        if (!rect && !plain) rect = parent is RectTransform;
        var go = new GameObject(name, rect ? typeof(RectTransform) : typeof(Transform));
        go.transform.SetParent(parent, false);
        // A number that is no int is ignored, while a layer that is not a number throws and fails
        // the build.
        if (node.TryGetProperty("layer", out JsonElement layer) && layer.TryGetInt32(out int l)) go.layer = l;
        if (node.TryGetProperty("tag", out JsonElement tag) && tag.ValueKind == JsonValueKind.String) go.tag = tag.GetString()!;

        // A missing key leaves a default JsonElement of kind Undefined, so the kind test also
        // covers a node that became a RectTransform by its parent and has no "rect".
        if (go.transform is RectTransform rt && rectJson.ValueKind == JsonValueKind.Object) SetRect(rt, rectJson, ctx);
        else if (plain && trJson.ValueKind == JsonValueKind.Object) SetTransform(go.transform, trJson, ctx);

        // Components are added now so that references between nodes resolve; their fields are set afterwards.
        if (node.TryGetProperty("components", out JsonElement comps) && comps.ValueKind == JsonValueKind.Array)
            foreach (JsonElement c in comps.EnumerateArray())
            {
                string? typeName = c.TryGetProperty("type", out JsonElement t) ? t.GetString() : null;
                Type? type = typeName is null ? null : FindType(typeName);
                // Only this component is dropped; the rest of the node is still built.
                // SetComponents looks the type up again and skips the same entry, so the problem
                // is reported once, here.
                if (type is null) { ctx.Problem($"'{name}': unknown component type '{typeName}'"); continue; }
                if (typeof(Transform).IsAssignableFrom(type)) { ctx.Problem($"'{name}': '{typeName}' is given by \"rect\" or \"transform\""); continue; }
                go.AddComponent(type);
            }
        // Recorded before the children are made, which puts parents first in the later passes.
        ctx.nodes.Add((node, go));

        if (node.TryGetProperty("children", out JsonElement kids) && kids.ValueKind == JsonValueKind.Array)
            foreach (JsonElement k in kids.EnumerateArray())
                if (k.ValueKind == JsonValueKind.Object) CreateNode(k, go.transform, ctx);
        return go;
    }

    private static void SetRect(RectTransform rt, JsonElement j, Ctx ctx)
    {
        // An unknown key is reported, but the known ones still apply.
        foreach (JsonProperty p in j.EnumerateObject())
            if (p.Name is not ("anchorMin" or "anchorMax" or "pivot" or "sizeDelta" or "anchoredPosition" or "offsetMin" or "offsetMax" or "rotation" or "scale" or "z"))
                ctx.Problem($"'{rt.gameObject.name}': unknown rect value '{p.Name}'");
        // An absent key keeps the current value. Three numbers are accepted as well as two, and
        // the cast drops the third.
        Vector2 V(string key, Vector2 fallback) => j.TryGetProperty(key, out JsonElement e) ? (Vector2)(Vector3)ConvertVector(e, 3, ctx) : fallback;
        rt.pivot = V("pivot", rt.pivot);
        rt.anchorMin = V("anchorMin", rt.anchorMin);
        rt.anchorMax = V("anchorMax", rt.anchorMax);
        rt.sizeDelta = V("sizeDelta", rt.sizeDelta);
        // Without "z" the depth becomes 0, whatever it was before.
        float z = j.TryGetProperty("z", out JsonElement ze) && ze.TryGetSingle(out float zf) ? zf : 0f;
        rt.anchoredPosition3D = new Vector3(V("anchoredPosition", rt.anchoredPosition).x, V("anchoredPosition", rt.anchoredPosition).y, z);
        // Offsets are written after anchors, size and position, so they have the last word where a
        // template gives both. An absent offset is not written at all.
        if (j.TryGetProperty("offsetMin", out _)) rt.offsetMin = V("offsetMin", rt.offsetMin);
        if (j.TryGetProperty("offsetMax", out _)) rt.offsetMax = V("offsetMax", rt.offsetMax);
        SetRotationScale(rt, j, ctx);
    }

    private static void SetTransform(Transform t, JsonElement j, Ctx ctx)
    {
        foreach (JsonProperty p in j.EnumerateObject())
            if (p.Name is not ("position" or "rotation" or "scale"))
                ctx.Problem($"'{t.gameObject.name}': unknown transform value '{p.Name}'");
        if (j.TryGetProperty("position", out JsonElement pos)) t.localPosition = ConvertVector(pos, 3, ctx);
        SetRotationScale(t, j, ctx);
    }

    private static void SetRotationScale(Transform t, JsonElement j, Ctx ctx)
    {
        // The rotation is one number, the angle about z; x and y are set to 0.
        if (j.TryGetProperty("rotation", out JsonElement r) && r.TryGetSingle(out float z)) t.localEulerAngles = new Vector3(0, 0, z);
        if (j.TryGetProperty("scale", out JsonElement s))
        {
            // A single number scales the three axes alike: 2 gives (2, 2, 2). An array of two
            // leaves z at 1, so [2, 3] gives (2, 3, 1), not a flat 0.
            Vector3 v = s.ValueKind == JsonValueKind.Number ? new Vector3(s.GetSingle(), s.GetSingle(), s.GetSingle()) : ConvertVector(s, 3, ctx, 1f);
            t.localScale = v;
        }
    }

    private static void SetComponents(JsonElement node, GameObject go, Ctx ctx)
    {
        if (!node.TryGetProperty("components", out JsonElement comps) || comps.ValueKind != JsonValueKind.Array) return;
        var seen = new Dictionary<Type, int>();
        foreach (JsonElement c in comps.EnumerateArray())
        {
            string? typeName = c.TryGetProperty("type", out JsonElement t) ? t.GetString() : null;
            Type? type = typeName is null ? null : FindType(typeName);
            // These are the entries CreateNode did not add. They must be skipped before counting,
            // or the indexes would no longer match the components on the object.
            if (type is null || typeof(Transform).IsAssignableFrom(type)) continue;
            // The n-th component of a type in the list is the n-th of that type on the object.
            int index = seen.TryGetValue(type, out int k) ? k : 0;
            // Counted even when the entry has no "fields". For the types A, B, A the indexes are
            // 0, 0, 1, so the last entry reaches the second A.
            seen[type] = index + 1;
            Component? comp = NthComponent(go, type, index);
            if (comp is null) continue;
            if (!c.TryGetProperty("fields", out JsonElement fields)) continue;
            if (fields.ValueKind != JsonValueKind.Object) { ctx.Problem($"'{go.name}' {type.Name}: \"fields\" is not an object"); continue; }
            foreach (JsonProperty f in fields.EnumerateObject()) SetField(comp, f.Name, f.Value, go, ctx);
        }
    }

    private static Component? NthComponent(GameObject go, Type type, int n)
    {
        // Only an exact type match counts down, because the second test runs just when the first
        // holds. With n = 1 the first match lowers n to 0 and the second is returned; derived
        // types are passed over.
        foreach (Component c in go.components)
            if (c.GetType() == type && n-- == 0) return c;
        return null;
    }

    private static void SetField(object target, string name, JsonElement value, GameObject node, Ctx ctx)
    {
        FieldInfo? f = FindField(target.GetType(), name);
        if (f is null) { ctx.Problem($"'{node.name}' {target.GetType().Name}: no field '{name}' a template may set"); return; }
        // Failures are caught per field: a bad value is reported, the field keeps what it had, and
        // the other fields are still set.
        try
        {
            object? v = Convert(value, f.FieldType, node, target as Component, ctx, $"'{node.name}' {target.GetType().Name}.{name}");
            // The field is left untouched: the reference was already reported, or it is an asset
            // that checking mode does not load.
            if (v is Missing) return;
            f.SetValue(target, v);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or OverflowException)
        {
            ctx.Problem($"'{node.name}' {target.GetType().Name}.{name}: {e.Message}");
        }
    }

    /// <summary>A public or [Serialized] instance field of that name (or "_" + name), up the type chain.</summary>
    internal static FieldInfo? FindField(Type type, string name)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue((type, name), out FieldInfo? hit)) return hit;
            FieldInfo? found = null;
            // The plain name is tried on the whole chain before the underscore form, so a public
            // "speed" in a base class beats a [Serialized] "_speed" in the derived one.
            foreach (string candidate in new[] { name, "_" + name })
            {
                // The walk stops below EngineObject, so a template cannot set the fields that
                // class declares. DeclaredOnly is why each base type is visited in turn, which
                // also reaches private fields of base classes.
                for (Type? t = type; t is not null && found is null && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
                {
                    FieldInfo? fi = t.GetField(candidate, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                    if (fi is null || fi.IsInitOnly || fi.IsDefined(typeof(NonSerializedFieldAttribute))) continue;
                    if (fi.IsPublic || fi.IsDefined(typeof(SerializedAttribute))) found = fi;
                }
                if (found is not null) break;
            }
            fieldCache[(type, name)] = found;
            return found;
        }
    }

    /// <summary>A component type by its name (or full name) in the loaded assemblies.</summary>
    public static Type? FindType(string name)
    {
        lock (typeCache)
        {
            if (typeCache.TryGetValue(name, out Type? hit) && hit is not null) return hit;
            Type? found = null;
            foreach (Assembly asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.IsDynamic) continue;
                Type[] types;
                // An assembly with some types that cannot load still offers the ones that did.
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, x => x is not null)!; }
                foreach (Type t in types)
                {
                    if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                    // A full name match is final and ends the search in both loops.
                    if (t.FullName == name) { found = t; break; }
                    // By short name the first match is taken, but a later one in either of the two
                    // namespaces replaces it, so a type of the same name in another library does
                    // not hide the engine's or the game's.
                    if (t.Name == name && (found is null || t.Namespace is "Hexpop.Engine" or "Hexpop.Game")) found = t;
                }
                if (found?.FullName == name) break;
            }
            // Misses are not cached: the game's assembly may load later.
            if (found is not null) typeCache[name] = found;
            return found;
        }
    }

    // ---- values -----------------------------------------------------------------------

    private sealed class Missing { public static readonly Missing Value = new(); }

    /// <summary>
    /// Converts one JSON value to the type of the field that will hold it, calling itself for
    /// arrays, lists and plain objects. A value of the wrong shape throws, and SetField turns that
    /// into a problem. Missing.Value means "do not set"; null cannot serve for that, since it is a
    /// value a field may be given.
    /// </summary>
    private static object? Convert(JsonElement v, Type type, GameObject node, Component? owner, Ctx ctx, string where)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null) type = nullable;
        if (v.ValueKind == JsonValueKind.Null) return type.IsValueType ? Activator.CreateInstance(type) : null;

        // Other kinds keep their JSON text, so 12 becomes "12" and true becomes "true".
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
        if (type == typeof(bool)) return v.GetBoolean();
        if (type == typeof(int)) return v.GetInt32();
        if (type == typeof(long)) return v.GetInt64();
        if (type == typeof(float)) return v.GetSingle();
        if (type == typeof(double)) return v.GetDouble();
        if (type == typeof(char)) { string s = v.GetString() ?? ""; if (s.Length != 1) throw new FormatException("a char is a one-letter string"); return s[0]; }
        if (type.IsEnum)
        {
            // A number is taken without checking that the enum names it; names are matched
            // ignoring case.
            if (v.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, v.GetInt32());
            if (Enum.TryParse(type, v.GetString(), true, out object? e)) return e;
            throw new FormatException($"'{v.GetString()}' is not a {type.Name}");
        }
        if (type == typeof(Color)) return ConvertColor(v);
        if (type == typeof(Vector2)) return (Vector2)(Vector3)ConvertVector(v, 2, ctx);
        if (type == typeof(Vector3)) return ConvertVector(v, 3, ctx);
        if (type == typeof(Vector4)) { float[] a = Floats(v, 4); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (type == typeof(Rect)) { float[] a = Floats(v, 4); return new Rect(a[0], a[1], a[2], a[3]); }
        // Fractions are cut off, so 2.7 becomes 2. An object instead of an array goes on to the
        // general object case below.
        if (type == typeof(RectOffset) && v.ValueKind == JsonValueKind.Array) { float[] a = Floats(v, 4); return new RectOffset((int)a[0], (int)a[1], (int)a[2], (int)a[3]); }

        if (typeof(EngineEventBase).IsAssignableFrom(type))
        {
            var ev = (EngineEventBase)Activator.CreateInstance(type)!;
            ev.owner = owner;
            // One call may stand without an array: "Play" and ["Play"] give the same event. The
            // object form, {"call": "Play", "arg": 3}, adds an argument.
            foreach (JsonElement call in v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : Single(v))
            {
                string method = call.ValueKind == JsonValueKind.String ? call.GetString()! : call.GetProperty("call").GetString()!;
                object? arg = null;
                if (call.ValueKind == JsonValueKind.Object && call.TryGetProperty("arg", out JsonElement a))
                    arg = a.ValueKind switch
                    {
                        JsonValueKind.Number => a.GetInt32(),
                        JsonValueKind.String => a.GetString(),
                        _ => throw new FormatException("a bound call's argument is an int or a string"),
                    };
                // Looked up only in checking mode; an ordinary load binds the name without this
                // test.
                if (ctx.problems is not null && !HasMethodAbove(node, method)) ctx.Problem($"{where}: no component at or above '{node.name}' has a method '{method}'");
                ev.AddPersistentCall(method, arg);
            }
            return ev;
        }

        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
        {
            string path = v.GetString() ?? "";
            // Paths start from the node that owns the component, not from the component's place in
            // the list. The target's components already exist, since CreateNode has finished for
            // the whole tree.
            GameObject? target = ResolvePath(node, path, ctx.root);
            if (target is null) { ctx.Problem($"{where}: no node at '{path}'"); return Missing.Value; }
            if (type == typeof(GameObject)) return target;
            Component? comp = target.GetComponent(type);
            if (comp is null) { ctx.Problem($"{where}: '{path}' has no {type.Name}"); return Missing.Value; }
            return comp;
        }

        // Has to come after the GameObject and Component case: those are engine objects too, but
        // name a node by path and not an asset.
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            // An asset by resource path.
            if (ctx.problems is not null) return Missing.Value;
            return Resources.Load(v.GetString() ?? "", type);
        }

        if (type.IsArray)
        {
            Type et = type.GetElementType()!;
            var items = new List<object?>();
            foreach (JsonElement e in v.EnumerateArray())
            {
                object? item = Convert(e, et, node, owner, ctx, where);
                // Unlike a list, an array closes the gap: three references with one leading
                // nowhere give an array of 2, but a list of 3 with a null.
                if (item is not Missing) items.Add(item);
            }
            Array arr = Array.CreateInstance(et, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type et = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (JsonElement e in v.EnumerateArray())
            {
                object? item = Convert(e, et, node, owner, ctx, where);
                // A reference that leads nowhere keeps its slot empty, as a missing element of a list would be.
                list.Add(item is Missing ? null : item);
            }
            return list;
        }

        if (v.ValueKind == JsonValueKind.Object && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            // Kept as object so that a struct stays in its box: SetValue then changes this one
            // copy, where an unboxed struct would be copied and the changes lost.
            object boxed = Activator.CreateInstance(type)!;
            foreach (JsonProperty p in v.EnumerateObject())
            {
                // Nested objects take public fields by exact name; the underscore form and
                // [Serialized] of FindField do not apply here.
                FieldInfo? f = type.GetField(p.Name, BindingFlags.Instance | BindingFlags.Public);
                if (f is null) { ctx.Problem($"{where}: {type.Name} has no field '{p.Name}'"); continue; }
                object? fv = Convert(p.Value, f.FieldType, node, owner, ctx, where + "." + p.Name);
                if (fv is not Missing) f.SetValue(boxed, fv);
            }
            return boxed;
        }
        throw new FormatException($"cannot set a {type.Name} from {v.ValueKind}");
    }

    private static IEnumerable<JsonElement> Single(JsonElement v) { yield return v; }

    private static bool HasMethodAbove(GameObject node, string method)
    {
        for (Transform? t = node.transform; t is not null; t = t.parent)
            foreach (Component c in t.gameObject.components)
                if (EngineEventBase.FindMethod(c.GetType(), method) is not null) return true;
        return false;
    }

    /// <summary>"" or "." is the node itself, ".." its parent, "/" starts at the template's root; names go down.</summary>
    internal static GameObject? ResolvePath(GameObject from, string path, GameObject root)
    {
        // The leading slash also yields an empty first part, which the loop skips. "/A/../B"
        // splits into "", "A", "..", "B" and ends at the root's child B.
        Transform? t = path.StartsWith('/') ? root.transform : from.transform;
        foreach (string part in path.Split('/'))
        {
            // Reached when an earlier part matched no child or ".." went past the top.
            if (t is null) return null;
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") { t = t.parent; continue; }
            Transform? next = null;
            // Only direct children are compared, case matters, and the first of several with the
            // same name wins.
            foreach (Transform c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            t = next;
        }
        return t?.gameObject;
    }

    private static Color ConvertColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHtml(v.GetString(), out Color c)) return c;
            throw new FormatException($"'{v.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }
        // The array form is three or four numbers; without the fourth, alpha is 1.
        float[] a = Floats(v, 3, 4);
        return new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
    }

    private static Vector3 ConvertVector(JsonElement v, int n, Ctx ctx, float fillZ = 0f)
    {
        float[] a = Floats(v, 2, 3);
        // With two numbers z comes from fillZ: [1, 2] gives (1, 2, 0) for a position, while a
        // scale passes 1 here.
        return new Vector3(a[0], a[1], a.Length > 2 ? a[2] : fillZ);
    }

    private static float[] Floats(JsonElement v, int min, int max = -1)
    {
        // Without max the count must be exact: Floats(v, 4) takes four numbers, Floats(v, 3, 4)
        // three or four. Too few or too many throw, so callers can index up to min - 1 without a
        // check.
        if (max < 0) max = min;
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException($"expected an array of {min} numbers");
        var list = new List<float>();
        foreach (JsonElement e in v.EnumerateArray()) list.Add(e.GetSingle());
        if (list.Count < min || list.Count > max) throw new FormatException($"expected {min}{(max > min ? "-" + max : "")} numbers, got {list.Count}");
        return list.ToArray();
    }
}
