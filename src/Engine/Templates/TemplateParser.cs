/*
 * Turns template or scene JSON into node definitions in two passes over each tree. The first,
 * ParseNode, builds the nodes and sets component properties aside as raw JSON; the second,
 * ConvertProperties, turns them into typed values through TemplateValueReader, once the whole tree
 * exists for node references to resolve against. Both passes must finish while the JSON document
 * is open. Problems go to a shared error list rather than stopping the parse, and one entry is
 * enough to make the entry points throw. Each static call creates its own parser, so the error
 * list and node counter belong to a single call.
 */
using System.Numerics;
using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>
/// Reads the template and scene JSON format into definitions. Every problem is collected with its
/// file, node path and property, and reported together. Thread-safe: runs on loader threads.
/// </summary>
internal sealed class TemplateParser
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// ParseNode reports a key missing from this set as unknown, so a key added to the format has
    /// to be listed here as well as read there.
    /// </summary>
    private static readonly HashSet<string> NodeKeys =
        ["name", "active", "ui", "anchors", "anchor", "pivot", "pos", "size", "offsetMin", "offsetMax", "rotation", "scale", "components", "children"];

    private readonly string file;
    private readonly ComponentRegistry registry;
    private readonly ITemplateAssets assets;
    private readonly List<TemplateError> errors = [];
    /// <summary>
    /// Index for the next node of the current tree; once the tree is parsed it equals the number of
    /// nodes created.
    /// </summary>
    private int nodeCount;

    private TemplateParser(string file, ComponentRegistry registry, ITemplateAssets assets)
    {
        this.file = file;
        this.registry = registry;
        this.assets = assets;
    }

    /// <summary>Parses a template (one root node object).</summary>
    public static TemplateDefinition ParseTemplate(ReadOnlyMemory<byte> json, string file, ComponentRegistry registry, ITemplateAssets assets)
    {
        var p = new TemplateParser(file, registry, assets);
        using JsonDocument? doc = p.Open(json);
        // The result keeps no raw JSON: ConvertProperties clears the pending properties before the
        // document is disposed at the end of the method.
        TemplateDefinition? t = doc is null ? null : p.ParseTree(doc.RootElement);
        // A tree may come back even though errors were recorded, because bad parts are skipped to
        // find more problems; the error count therefore decides, not the null test alone.
        return p.errors.Count > 0 || t is null ? throw new TemplateLoadException(p.errors) : t;
    }

    /// <summary>Parses a scene: {"roots": [node, ...]}.</summary>
    public static List<TemplateDefinition> ParseScene(ReadOnlyMemory<byte> json, string file, ComponentRegistry registry, ITemplateAssets assets)
    {
        var p = new TemplateParser(file, registry, assets);
        var roots = new List<TemplateDefinition>();
        using (JsonDocument? doc = p.Open(json))
        {
            if (doc is not null)
            {
                JsonElement r = doc.RootElement;
                if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("roots", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
                {
                    p.Error(null, null, "a scene is an object with a \"roots\" array of nodes");
                }
                else
                {
                    // Stray keys are reported but do not stop the roots from being parsed, so
                    // their problems appear in the same exception.
                    foreach (JsonProperty prop in r.EnumerateObject())
                    {
                        if (prop.Name != "roots")
                        {
                            p.Error(null, prop.Name, "unknown scene key");
                        }
                    }

                    foreach (JsonElement e in list.EnumerateArray())
                    {
                        // Each root is a separate tree with its own asset list, so numbering
                        // restarts and its root node has index 0.
                        p.nodeCount = 0;
                        if (p.ParseTree(e) is { } t)
                        {
                            roots.Add(t);
                        }
                    }
                }
            }
        }

        return p.errors.Count > 0 ? throw new TemplateLoadException(p.errors) : roots;
    }

    private JsonDocument? Open(ReadOnlyMemory<byte> json)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            string reason = e.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            Error(null, null, $"invalid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {(cut > 0 ? reason[..cut] : reason)}");
            return null;
        }
    }

    private TemplateDefinition? ParseTree(JsonElement e)
    {
        NodeDefinition? root = ParseNode(e, null);
        if (root is null)
        {
            return null;
        }

        var assets = new List<AssetValue>();
        // Runs only after the last node has been added, because a property may refer to a sibling
        // or child that comes later in the file.
        ConvertProperties(root, assets);
        return new TemplateDefinition(file, root, nodeCount, assets);
    }

    private NodeDefinition? ParseNode(JsonElement e, NodeDefinition? parent)
    {
        // A node without a usable name has no path of its own, so its error is placed under the
        // parent, for example \"Menu/?\".
        string where = parent is null ? "(root)" : parent.Path + "/?";
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(where, null, "a node is a JSON object");
            return null;
        }

        if (!e.TryGetProperty("name", out JsonElement nameEl) || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameEl.GetString()))
        {
            Error(where, "name", "every node needs a non-empty \"name\"");
            return null;
        }

        string name = nameEl.GetString()!;
        // The number is taken before the children are parsed, so a parent comes before its
        // descendants: a root with children A and B, where A has child C, gives root 0, A 1, C 2,
        // B 3.
        var def = new NodeDefinition(name, parent, nodeCount++);
        // Node paths use '/' as the separator. The node is still parsed after this error so that
        // problems further down are reported too.
        if (name.Contains('/', StringComparison.Ordinal))
        {
            Error(def.Path, "name", "a node name cannot contain '/'");
        }

        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (!NodeKeys.Contains(p.Name))
            {
                Error(def.Path, p.Name, "unknown node key (expected one of: " + string.Join(", ", NodeKeys) + ")");
            }
        }

        def.Active = ReadBool(e, "active", def, true);
        def.IsUi = ReadBool(e, "ui", def, true);
        // Four numbers in the order min x, min y, max x, max y: [0, 0, 1, 0.5] gives AnchorMin (0,
        // 0) and AnchorMax (1, 0.5).
        if (Read(e, "anchors", def, 4) is { } a)
        {
            def.AnchorMin = new Vector2(a.X, a.Y);
            def.AnchorMax = new Vector2(a.Z, a.W);
        }

        // The two-number form puts both anchors on one point. It is read second, so it wins when a
        // node has both keys.
        if (Read(e, "anchor", def, 2) is { } a2)
        {
            def.AnchorMin = def.AnchorMax = new Vector2(a2.X, a2.Y);
        }

        def.Pivot = Read2(e, "pivot", def);
        def.Size = Read2(e, "size", def);
        def.OffsetMin = Read2(e, "offsetMin", def);
        def.OffsetMax = Read2(e, "offsetMax", def);
        if (Read(e, "pos", def, 2, 3) is { } pos)
        {
            def.Position = new Vector3(pos.X, pos.Y, pos.Z);
        }

        if (e.TryGetProperty("rotation", out JsonElement rot))
        {
            // A bare number turns the node about Z only, so 90 becomes (0, 0, 90); otherwise three
            // numbers are required.
            def.Rotation = rot.ValueKind == JsonValueKind.Number ? new Vector3(0, 0, rot.GetSingle()) : ToVector3(Read(e, "rotation", def, 3));
        }

        if (e.TryGetProperty("scale", out JsonElement sc))
        {
            if (sc.ValueKind == JsonValueKind.Number)
            {
                def.Scale = new Vector3(sc.GetSingle());
            }
            else if (Read(e, "scale", def, 2, 3) is { } s)
            {
                // Read leaves a missing third number at 0, which would flatten the node along Z,
                // so a pair gets Z = 1: [2, 3] becomes (2, 3, 1).
                def.Scale = new Vector3(s.X, s.Y, sc.GetArrayLength() == 2 ? 1f : s.Z);
            }
        }

        // AnchorMax needs no test of its own, since both anchor forms set it together with
        // AnchorMin. Position, rotation and scale are allowed on either kind of node.
        if (!def.IsUi && (def.AnchorMin is not null || def.Pivot is not null || def.Size is not null || def.OffsetMin is not null || def.OffsetMax is not null))
        {
            Error(def.Path, "ui", "anchors, pivot, size and offsets need a UI node (\"ui\": true)");
        }

        if (e.TryGetProperty("components", out JsonElement comps))
        {
            ParseComponents(comps, def);
        }

        if (e.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                Error(def.Path, "children", "expected an array of nodes");
            }
            else
            {
                foreach (JsonElement c in children.EnumerateArray())
                {
                    // A child that yields null has already recorded its error, so it is left out
                    // and its siblings are still parsed.
                    if (ParseNode(c, def) is { } child)
                    {
                        def.Children.Add(child);
                    }
                }
            }
        }

        return def;
    }

    private void ParseComponents(JsonElement comps, NodeDefinition def)
    {
        if (comps.ValueKind != JsonValueKind.Array)
        {
            Error(def.Path, "components", "expected an array of components");
            return;
        }

        foreach (JsonElement c in comps.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out JsonElement t) || t.ValueKind != JsonValueKind.String)
            {
                Error(def.Path, "components", "every component is an object with a \"type\" name");
                continue;
            }

            string typeName = t.GetString()!;
            // An unknown type is dropped with its properties, since without the type there are no
            // members to check them against.
            if (!registry.TryResolve(typeName, out Type type))
            {
                Error(def.Path, typeName, $"unknown component type '{typeName}' (not registered)");
                continue;
            }

            // Properties wait here as raw JSON until the tree is complete. A JsonProperty reads
            // from its JsonDocument, so they must be converted before that document is disposed.
            var cd = new ComponentDefinition(type, typeName) { Pending = [] };
            foreach (JsonProperty p in c.EnumerateObject())
            {
                if (p.Name != "type")
                {
                    cd.Pending.Add(p);
                }
            }

            def.Components.Add(cd);
        }
    }

    /// <summary>
    /// Walks the tree depth first, converting each node's components before its children, and
    /// gathers the asset references of the whole tree in one list. It can run only once per tree,
    /// because it sets Pending to null.
    /// </summary>
    private void ConvertProperties(NodeDefinition def, List<AssetValue> assets)
    {
        foreach (ComponentDefinition cd in def.Components)
        {
            AuthoredType meta = AuthoredType.Of(cd.Type);
            foreach (JsonProperty p in cd.Pending!)
            {
                string label = cd.TypeName + "." + p.Name;
                AuthoredMember? m = meta.Find(p.Name);
                if (m is null)
                {
                    Error(def.Path, label, $"{cd.TypeName} has no authored property '{p.Name}'");
                    continue;
                }

                // Null means Convert has already recorded a problem. An authored JSON null arrives
                // as a constant holding null, so it is kept and assigned like other values.
                if (Convert(p.Value, m.ValueType, def, label) is { } v)
                {
                    v.CollectAssets(assets);
                    cd.Properties.Add((m, v));
                }
            }

            cd.Pending = null;
        }

        foreach (NodeDefinition c in def.Children)
        {
            ConvertProperties(c, assets);
        }
    }

    private TemplateValue? Convert(JsonElement e, Type t, NodeDefinition def, string label)
    {
        TemplateValue? v = TemplateValueReader.Read(e, t, def, assets, out string? problem);
        if (problem is not null)
        {
            Error(def.Path, label, problem);
        }

        return v;
    }

    /// <summary>
    /// An absent key gives the fallback silently; a value of the wrong kind gives it too, but
    /// records an error that fails the load.
    /// </summary>
    private bool ReadBool(JsonElement e, string key, NodeDefinition def, bool fallback)
    {
        if (!e.TryGetProperty(key, out JsonElement v))
        {
            return fallback;
        }

        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetBoolean();
        }

        Error(def.Path, key, "expected true or false");
        return fallback;
    }

    private Vector2? Read2(JsonElement e, string key, NodeDefinition def) => Read(e, key, def, 2) is { } v ? new Vector2(v.X, v.Y) : null;

    private static Vector3? ToVector3(Vector4? v) => v is { } x ? new Vector3(x.X, x.Y, x.Z) : null;

    /// <summary>
    /// Reads count numbers, or up to maxCount when that is larger; the default 0 means exactly
    /// count. Null stands for an absent key or for a bad value already reported, so callers simply
    /// leave the property unset.
    /// </summary>
    private Vector4? Read(JsonElement e, string key, NodeDefinition def, int count, int maxCount = 0)
    {
        if (!e.TryGetProperty(key, out JsonElement v))
        {
            return null;
        }

        if (TemplateValueReader.TryReadFloats(v, count, Math.Max(count, maxCount), out Vector4 r))
        {
            return r;
        }

        Error(def.Path, key, maxCount > count ? $"expected an array of {count} or {maxCount} numbers" : $"expected an array of {count} numbers");
        return null;
    }

    private void Error(string? nodePath, string? property, string message) => errors.Add(new TemplateError(file, nodePath, property, message));
}
