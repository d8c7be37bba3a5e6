/*
 * Turns template XML into a Template with a parser object that serves one run: Parse creates it
 * and Run drives it. Nodes go into one flat list in document order, and parents, references and
 * nested copies are indexes into that list, so nothing may be inserted or removed once added.
 * Reading methods record an error and return null or skip the item, then reading goes on; Run
 * builds no Template while the error list holds anything. Component fields are converted by the
 * descriptors of the store's registry, and values with '@' references also go on a pending list
 * that is worked off once the node list is complete.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;
using OrbGame.Engine.Resources;

namespace OrbGame.Engine.Templates;

/// <summary>
/// Reads one template file into nodes (see README.md for the format). Reading goes in two passes:
/// the first builds the node tree (expanding nested instances from their own parsed templates) and
/// converts every value; the second resolves the '@' references, which may point at nodes written
/// later in the file. Every problem found is collected with its line, so one load reports them all.
/// </summary>
internal sealed partial class TemplateParser
{
    /// <summary>How many levels of instances inside instances a template may hold.</summary>
    public const int MaxNestingDepth = 8;

    /// <summary>
    /// Used only for the text of the unknown-attribute error. The switch in ApplyNodeAttributes
    /// decides what is accepted, so a new attribute has to be added in both places.
    /// </summary>
    private static readonly string[] NodeAttributes = ["name", "active", "tag", "anchorMin", "anchorMax", "pivot", "pos", "size", "scale", "rotation", "stretch"];

    private readonly ResourceStore _store;
    private readonly string _path;
    private readonly string _file;
    /// <summary>
    /// Paths of the templates around this one, without its own path; LoadNested appends that before
    /// passing the chain on.
    /// </summary>
    private readonly IReadOnlyList<string> _loading;
    private readonly List<TemplateError> _errors = [];
    private readonly List<TemplateNode> _nodes = [];
    /// <summary>
    /// Holds the same assignment objects as the components do, so replacing a Value through this
    /// list changes the component too.
    /// </summary>
    private readonly List<TemplateAssignment> _pending = [];
    /// <summary>
    /// Stays 0 without instances, otherwise one more than the deepest nested template: an instance
    /// of a template with depth 2 makes this 3.
    /// </summary>
    private int _nestingDepth;

    private TemplateParser(ResourceStore store, string path, string file, IReadOnlyList<string> loading)
    {
        _store = store;
        _path = path;
        _file = file;
        _loading = loading;
    }

    /// <summary>
    /// Parses a template. <paramref name="loading"/> is the chain of template paths being loaded
    /// around this one (outermost first), for nesting cycles.
    /// </summary>
    public static TemplateLoadResult Parse(Stream content, ResourceStore store, string path, string file, IReadOnlyList<string> loading)
    {
        var parser = new TemplateParser(store, path, file, loading);
        return parser.Run(content);
    }

    private TemplateLoadResult Run(Stream content)
    {
        XDocument document;
        try
        {
            // A DTD makes the reader throw an XmlException, so it ends up as an ordinary template
            // error in the catch below.
            var settings = new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                IgnoreComments = true,
                IgnoreProcessingInstructions = true,
            };
            using var reader = XmlReader.Create(content, settings);
            // SetLineInfo gives each element and attribute its position. Without it the errors and
            // node lines taken from the tree would all be 0.
            document = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            // Malformed XML leaves no tree to go on with, so this failure holds a single error.
            // The position is cut from the message because TemplateError carries it separately.
            return TemplateLoadResult.Failure([new TemplateError(_file, e.LineNumber, e.LinePosition, TrimPosition(e.Message))]);
        }

        // Root cannot be null here, since Load throws an XmlException for a document without a
        // root element.
        var top = document.Root!;
        // The string converts to a name without a namespace, so a <Template> with a default xmlns
        // is refused as well.
        if (top.Name != "Template")
        {
            Error(top, $"the top element must be <Template>, not <{top.Name}>");
            return TemplateLoadResult.Failure(_errors);
        }

        foreach (var attribute in top.Attributes())
            if (!IsNamespaceDeclaration(attribute)) Error(attribute, $"<Template> takes no attributes ('{attribute.Name}')");
        CheckNoText(top);

        XElement? rootElement = null;
        foreach (var element in top.Elements())
        {
            if (element.Name != "Node" && element.Name != "Instance")
            {
                Error(element, $"<Template> holds one <Node> or <Instance>, not <{element.Name}>");
                continue;
            }

            // A further root is reported but its content is not read; the first one stays the
            // root.
            if (rootElement is not null)
            {
                Error(element, $"a template has exactly one root node; a second one ('{(string?)element.Attribute("name") ?? element.Name.LocalName}') starts here (the first is on line {LineOf(rootElement)})");
                continue;
            }

            rootElement = element;
        }

        if (rootElement is null)
        {
            // Stays silent after an earlier error, which may already explain the missing root,
            // such as a misspelled child element.
            if (_errors.Count == 0) Error(top, "the template has no root <Node>");
            return TemplateLoadResult.Failure(_errors);
        }

        ReadNodeOrInstance(rootElement, parent: -1);
        // Runs even after errors in the first pass, so that bad references are reported in the
        // same load. It needs the finished node list because a path may lead to any node.
        ResolveReferences();
        if (_errors.Count > 0) return TemplateLoadResult.Failure(_errors);
        return TemplateLoadResult.Success(new Template(_store, _path, _file, _nodes.ToArray(), _nestingDepth));
    }

    // ---- First pass: nodes, components, values ----------------------------------------------

    private void ReadNodeOrInstance(XElement element, int parent)
    {
        if (element.Name == "Node") ReadNode(element, parent);
        else ReadInstance(element, parent);
    }

    /// <summary>
    /// A node without a name is reported but still added under the default name, so its children
    /// have a parent index and get checked too.
    /// </summary>
    private void ReadNode(XElement element, int parent)
    {
        var node = new TemplateNode { Parent = parent, File = _file, Line = LineOf(element) };
        if (element.Attribute("name") is null) Error(element, "a <Node> needs a name");
        ApplyNodeAttributes(node, element, allowTemplate: false);
        // Taken before the node is added, this is the index it will get. Its children are read
        // afterwards and get higher ones, which keeps parents before children.
        var index = _nodes.Count;
        _nodes.Add(node);
        ReadContent(element, index);
    }

    private void ReadInstance(XElement element, int parent)
    {
        var index = _nodes.Count;
        var path = (string?)element.Attribute("template");
        var inner = path is null ? null : LoadNested(element, path);
        if (inner is null)
        {
            // A stand-in keeps the rest of the file readable so its own errors are reported too.
            var standIn = new TemplateNode { Name = (string?)element.Attribute("name") ?? "?", Parent = parent, File = _file, Line = LineOf(element) };
            if (path is null) Error(element, "an <Instance> needs a template=\"path\"");
            ApplyNodeAttributes(standIn, element, allowTemplate: true);
            _nodes.Add(standIn);
        }
        else
        {
            var innerNodes = inner.Nodes;
            // Inner node i lands at index + i. With 5 nodes already in the list, inner node 2 with
            // parent 1 becomes node 7 with parent 6, while the inner root takes the parent given
            // here.
            for (var i = 0; i < innerNodes.Length; i++) _nodes.Add(innerNodes[i].CopyMoved(index, parent));
            // Attributes on the instance override those of the inner root, and omitted ones keep
            // the inner values. The node is a copy, so the nested template itself does not change.
            ApplyNodeAttributes(_nodes[index], element, allowTemplate: true);
        }

        // Components written inside the instance are appended after the inner root's own ones, so
        // component indexes in the nested template's resolved references still fit.
        ReadContent(element, index);
    }

    private Template? LoadNested(XElement element, string path)
    {
        if (ResourcePath.Problem(path) is { } problem)
        {
            Error(element, $"template=\"{path}\": {problem}");
            return null;
        }

        // Must come before the store is asked, or a cycle would go on loading. If A holds B and B
        // holds A, then parsing B has A in the chain and the message reads "A → B → A".
        if (path == _path || _loading.Contains(path))
        {
            Error(element, $"template '{path}' contains itself: {string.Join(" → ", _loading.Append(_path).Append(path))}");
            return null;
        }

        // Only reached through a chain of first loads; the depth check below covers cached ones too.
        if (_loading.Count + 1 > MaxNestingDepth)
        {
            Error(element, $"instances nest deeper than {MaxNestingDepth} levels: {string.Join(" → ", _loading.Append(_path).Append(path))}");
            return null;
        }

        // Adding this path to the chain is what lets the nested parser recognise a way back to
        // this template.
        var result = _store.LoadNestedTemplate(path, [.. _loading, _path]);
        if (result.NotFound)
        {
            Error(element, $"template '{path}' not found");
            return null;
        }

        if (!result.Succeeded)
        {
            // The nested errors are copied in first, then one error marks the instance in this
            // file, which is why its text says "listed above".
            _errors.AddRange(result.Errors);
            Error(element, $"template '{path}' has errors (listed above)");
            return null;
        }

        var template = result.Template!;
        // A nested depth of 7 is accepted and gives this template 8; a nested depth of 8 would
        // give 9 and is refused.
        if (template.NestingDepth + 1 > MaxNestingDepth)
        {
            Error(element, $"instances nest deeper than {MaxNestingDepth} levels: '{path}' already nests {template.NestingDepth}");
            return null;
        }

        // The maximum, not a sum, because instances side by side do not add levels.
        _nestingDepth = Math.Max(_nestingDepth, template.NestingDepth + 1);
        return template;
    }

    /// <summary>
    /// Walks depth-first, so a child's whole subtree is stored before its next sibling. Any element
    /// other than &lt;Node&gt; or &lt;Instance&gt; is taken for a component, so a misspelled
    /// &lt;node&gt; is looked up in the registry.
    /// </summary>
    private void ReadContent(XElement element, int nodeIndex)
    {
        CheckNoText(element);
        foreach (var child in element.Elements())
        {
            if (child.Name == "Node" || child.Name == "Instance") ReadNodeOrInstance(child, nodeIndex);
            else ReadComponent(child, nodeIndex);
        }
    }

    /// <summary>
    /// A value that fails to parse is reported and leaves the node's present value, which is a
    /// default for a &lt;Node&gt; and the inner root's value for an &lt;Instance&gt;.
    /// </summary>
    private void ApplyNodeAttributes(TemplateNode node, XElement element, bool allowTemplate)
    {
        // Stretch first, so explicit anchors, size or position written beside it win.
        if (element.Attribute("stretch") is { } stretch && ParseBool(stretch, stretch.Value) == true)
        {
            node.AnchorMin = Vector2.Zero;
            node.AnchorMax = Vector2.One;
            node.SizeDelta = Vector2.Zero;
            node.AnchoredPosition = Vector2.Zero;
        }

        foreach (var attribute in element.Attributes())
        {
            if (IsNamespaceDeclaration(attribute)) continue;
            var value = attribute.Value;
            switch (attribute.Name.LocalName)
            {
                case "name" when attribute.Name.Namespace == XNamespace.None:
                    if (value.Length == 0) Error(attribute, "the name cannot be empty");
                    else if (value.Contains('/')) Error(attribute, $"a name cannot contain '/' ('{value}'): paths use it to separate names");
                    else node.Name = value;
                    break;
                case "tag":
                    if (value.Length == 0) Error(attribute, "the tag cannot be empty");
                    else node.Tag = value;
                    break;
                case "active":
                    if (ParseBool(attribute, value) is { } active) node.Active = active;
                    break;
                case "anchorMin":
                    if (ParseVector2(attribute, value) is { } anchorMin) node.AnchorMin = anchorMin;
                    break;
                case "anchorMax":
                    if (ParseVector2(attribute, value) is { } anchorMax) node.AnchorMax = anchorMax;
                    break;
                case "pivot":
                    if (ParseVector2(attribute, value) is { } pivot) node.Pivot = pivot;
                    break;
                case "pos":
                    if (ParseVector2(attribute, value) is { } pos) node.AnchoredPosition = pos;
                    break;
                case "size":
                    if (ParseVector2(attribute, value) is { } size) node.SizeDelta = size;
                    break;
                case "scale":
                    // Two numbers leave z at 1, so "2,3" gives (2, 3, 1). Vector3 fields of
                    // components fill a missing z with 0 instead.
                    if (ParseVector(attribute, value, 2, 3, "scale") is { } scale) node.Scale = new Vector3(scale[0], scale[1], scale.Length == 3 ? scale[2] : 1f);
                    break;
                case "rotation":
                    if (ParseFloat(attribute, value) is { } rotation) node.Rotation = rotation;
                    break;
                // Applied and checked before the loop; the case only keeps it from being reported
                // as unknown.
                case "stretch":
                    break;
                // ReadInstance has already read this one. On a <Node> the condition fails and the
                // attribute is reported as unknown.
                case "template" when allowTemplate:
                    break;
                default:
                    var allowed = allowTemplate ? "template, " + string.Join(", ", NodeAttributes) : string.Join(", ", NodeAttributes);
                    Error(attribute, $"unknown attribute '{attribute.Name}' on <{element.Name}> (known: {allowed})");
                    break;
            }
        }
    }

    /// <summary>
    /// A field may be written as an attribute or as a child element. Attributes are read first,
    /// then elements, and both go into one assignment list.
    /// </summary>
    private void ReadComponent(XElement element, int nodeIndex)
    {
        var typeName = element.Name.LocalName;
        // The lookup uses the local name alone, so the namespace has to be refused separately.
        if (element.Name.Namespace != XNamespace.None || !_store.Registry.TryGetDescriptor(typeName, out var descriptor))
        {
            Error(element, $"unknown component '{element.Name}' (not registered)");
            return;
        }

        var assignments = new List<TemplateAssignment>();
        // Maps a field name to the line that first set it. Both loops share it, so a field given
        // as an attribute and again as an element is reported as a duplicate.
        var written = new Dictionary<string, int>(StringComparer.Ordinal);

        foreach (var attribute in element.Attributes())
        {
            if (IsNamespaceDeclaration(attribute)) continue;
            if (FindField(descriptor, typeName, attribute, attribute.Name.LocalName) is not { } field) continue;
            // Claims the field before its value is parsed, so a second write is a duplicate even
            // when the first value was invalid.
            if (!FirstWrite(written, field, attribute)) continue;
            if (ParseValue(field, attribute.Value, nodeIndex, attribute, itemElements: null) is { } value)
                assignments.Add(Track(new TemplateAssignment(field, value, LineOf(attribute))));
        }

        foreach (var child in element.Elements())
        {
            if (FindField(descriptor, typeName, child, child.Name.LocalName) is not { } field) continue;
            if (!FirstWrite(written, field, child)) continue;
            foreach (var attribute in child.Attributes())
                if (!IsNamespaceDeclaration(attribute)) Error(attribute, $"a field element takes no attributes ('{attribute.Name}')");
            // The presence of child elements selects the list form; without them the element's
            // text is the value.
            var items = child.Elements().ToList();
            TemplateValue? value;
            if (items.Count > 0)
            {
                if (field.Shape == FieldShape.Single)
                {
                    Error(items[0], $"{typeName}.{field.Name} holds one value; <Item> elements are for lists");
                    continue;
                }

                // Checked only in the list form, because otherwise the text is the value itself.
                CheckNoText(child);
                value = ParseValue(field, string.Empty, nodeIndex, child, items);
            }
            else
            {
                value = ParseValue(field, child.Value, nodeIndex, child, itemElements: null);
            }

            if (value is not null) assignments.Add(Track(new TemplateAssignment(field, value, LineOf(child))));
        }

        CheckNoText(element);
        // Added even when some fields failed, so that a reference to this component still resolves
        // and causes no follow-up error. An unknown component returned earlier and is not added.
        _nodes[nodeIndex].Components.Add(new TemplateComponent(descriptor, typeName, assignments, _file, LineOf(element)));
    }

    /// <summary>
    /// Tells a field that exists but has a type templates cannot set from a name that is not there
    /// at all.
    /// </summary>
    private FieldDescriptor? FindField(ComponentDescriptor descriptor, string typeName, XObject where, string name)
    {
        if (descriptor.TryGetField(name, out var field)) return field;
        if (descriptor.TryGetUnsupported(name, out var type))
            Error(where, $"{typeName}.{name} is of type {type.Name}, which templates cannot set");
        else
            Error(where, $"{typeName} has no field '{name}'");
        return null;
    }

    private bool FirstWrite(Dictionary<string, int> written, FieldDescriptor field, XObject where)
    {
        // TryAdd keeps the first line on a duplicate, so the error can name it.
        if (written.TryAdd(field.Name, LineOf(where))) return true;
        Error(where, $"{field.Name} is already set on line {written[field.Name]}");
        return false;
    }

    /// <summary>
    /// New assignments must pass through here, or their '@' references would never be resolved.
    /// </summary>
    private TemplateAssignment Track(TemplateAssignment assignment)
    {
        if (ContainsPending(assignment.Value)) _pending.Add(assignment);
        return assignment;
    }

    private static bool ContainsPending(TemplateValue value) =>
        value is PendingReference || (value is CollectionValue list && list.Items.Any(ContainsPending));

    /// <summary>
    /// Converts the text of a field. Lists and arrays take items separated by ';' or, when
    /// <paramref name="itemElements"/> is given, one &lt;Item&gt; element each.
    /// </summary>
    private TemplateValue? ParseValue(FieldDescriptor field, string text, int nodeIndex, XObject where, List<XElement>? itemElements)
    {
        // A single value takes the whole text, so a ';' in a string field stays part of the
        // string.
        if (field.Shape == FieldShape.Single) return ParseSingle(field, text, nodeIndex, where);

        var items = new List<TemplateValue>();
        // One bad item discards the whole list, but the loops go on so that each bad item is
        // reported.
        var ok = true;
        if (itemElements is not null)
        {
            foreach (var item in itemElements)
            {
                if (item.Name != "Item")
                {
                    Error(item, $"list items are written <Item>value</Item>, not <{item.Name}>");
                    ok = false;
                    continue;
                }

                var parsed = ParseSingle(field, item.Value, nodeIndex, item);
                if (parsed is null) ok = false;
                else items.Add(parsed);
            }
        }
        else if (text.Trim().Length > 0)
        {
            // Blank text never gets here and yields an empty collection. "1;2;" has an empty third
            // part, which is an error for numbers but a null item for references and assets.
            foreach (var part in text.Split(';'))
            {
                // String items keep their spaces: "a; b" gives "a" and " b".
                var parsed = ParseSingle(field, field.Kind == FieldKind.String ? part : part.Trim(), nodeIndex, where);
                if (parsed is null) ok = false;
                else items.Add(parsed);
            }
        }

        return ok ? new CollectionValue(field, items.ToArray()) : null;
    }

    private TemplateValue? ParseSingle(FieldDescriptor field, string text, int nodeIndex, XObject where)
    {
        switch (field.Kind)
        {
            case FieldKind.String:
                return new LiteralValue(text);
            case FieldKind.Bool:
                return ParseBool(where, text) is { } b ? new LiteralValue(b) : null;
            case FieldKind.Int:
                // Text with a fraction such as "12.0" fails, and so does a number out of range:
                // 3000000000 does not fit an int.
                if (int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i)) return new LiteralValue(i);
                Error(where, $"'{text}' is not a whole number ({field.Name} is an int)");
                return null;
            case FieldKind.Long:
                if (long.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var l)) return new LiteralValue(l);
                Error(where, $"'{text}' is not a whole number ({field.Name} is a long)");
                return null;
            case FieldKind.Float:
                return ParseFloat(where, text) is { } f ? new LiteralValue(f) : null;
            case FieldKind.Double:
                // The finite check refuses "NaN" and "Infinity", which TryParse accepts.
                if (double.TryParse(text.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return new LiteralValue(d);
                Error(where, $"'{text}' is not a number ({field.Name} is a double)");
                return null;
            case FieldKind.Enum:
                if (Enum.TryParse(field.ValueType, text.Trim(), ignoreCase: true, out var e) && text.Trim().Length > 0) return new LiteralValue(e);
                Error(where, $"'{text}' is not a {field.ValueType.Name} (one of {string.Join(", ", Enum.GetNames(field.ValueType))})");
                return null;
            case FieldKind.Vector2:
                return ParseVector(where, text, 2, 2, field.Name) is { } v2 ? new LiteralValue(new Vector2(v2[0], v2[1])) : null;
            case FieldKind.Vector3:
                return ParseVector(where, text, 2, 3, field.Name) is { } v3 ? new LiteralValue(new Vector3(v3[0], v3[1], v3.Length == 3 ? v3[2] : 0f)) : null;
            case FieldKind.Color:
                if (Mathematics.Color.TryParseHtml(text, out var color)) return new LiteralValue(color);
                Error(where, $"'{text}' is not a colour (write #RRGGBB or #RRGGBBAA)");
                return null;
            case FieldKind.Sprite:
            case FieldKind.AudioClip:
            case FieldKind.Template:
                return ParseAsset(field, text.Trim(), where);
            default:
                // Any kind without a case above is read as an '@' reference, so a new kind of
                // plain value needs its own case.
                return ParseReference(field, text.Trim(), nodeIndex, where);
        }
    }

    private TemplateValue? ParseAsset(FieldDescriptor field, string path, XObject where)
    {
        // Empty text is a valid value meaning no asset. It is LiteralValue.Null, not a C# null,
        // which would signal an error.
        if (path.Length == 0) return LiteralValue.Null;
        var what = field.Kind switch { FieldKind.Sprite => "sprite", FieldKind.AudioClip => "audio clip", _ => "template" };
        if (ResourcePath.Problem(path) is { } problem)
        {
            Error(where, $"{what} '{path}': {problem}");
            return null;
        }

        if (!_store.Exists(field.Kind, path))
        {
            Error(where, $"{what} '{path}' not found");
            return null;
        }

        return new AssetValue(field.Kind, path);
    }

    private TemplateValue? ParseReference(FieldDescriptor field, string text, int nodeIndex, XObject where)
    {
        if (text.Length == 0) return LiteralValue.Null;
        if (text[0] != '@')
        {
            Error(where, $"'{text}' is not a reference: {field.Name} refers to an object of this template, written '@' and a path (\"@Child\", \"@../Sibling\", \"@.\")");
            return null;
        }

        var info = (IXmlLineInfo)where;
        // The path cannot be followed yet, so the starting node and the position in the file are
        // kept for the second pass and its errors.
        return new PendingReference(text, nodeIndex, field, info.LineNumber, info.LinePosition);
    }

    // ---- Second pass: references ------------------------------------------------------------

    private void ResolveReferences()
    {
        // References inside nested instances are not pending here: their own parser resolved them
        // and CopyMoved shifted them.
        if (_pending.Count == 0) return;
        var children = new List<int>[_nodes.Count];
        for (var i = 0; i < children.Length; i++) children[i] = [];
        // Node 0 is the root and has no parent. Going up by index keeps each child list in
        // document order.
        for (var i = 1; i < _nodes.Count; i++)
            if (_nodes[i].Parent >= 0) children[_nodes[i].Parent].Add(i);

        foreach (var assignment in _pending)
        {
            var resolved = Resolve(assignment.Value, children);
            // On failure the pending value stays in place, but an error was recorded, so Run never
            // puts it into a Template.
            if (resolved is not null) assignment.Value = resolved;
        }
    }

    private TemplateValue? Resolve(TemplateValue value, List<int>[] children)
    {
        switch (value)
        {
            case PendingReference pending:
                return ResolveOne(pending, children);
            case CollectionValue list:
                var items = new TemplateValue[list.Items.Length];
                var ok = true;
                for (var i = 0; i < items.Length; i++)
                {
                    var item = Resolve(list.Items[i], children);
                    // Goes on after a failure so that the other items' references are checked as
                    // well.
                    if (item is null) ok = false;
                    else items[i] = item;
                }

                return ok ? new CollectionValue(list.Field, items) : null;
            default:
                return value;
        }
    }

    /// <summary>
    /// Walks the path one segment at a time. "@../Button/Label" from a node goes to its parent,
    /// then to that parent's child Button, then to Button's child Label.
    /// </summary>
    private TemplateValue? ResolveOne(PendingReference reference, List<int>[] children)
    {
        // Drops the '@', which ParseReference has made sure of.
        var body = reference.Path[1..];
        var current = reference.FromNode;
        // A leading '/' starts at the template's root, so "@/" alone means the root itself.
        if (body.StartsWith('/'))
        {
            current = 0;
            body = body[1..];
        }

        // A bare "@" means the node itself. Without this check Split would return one empty
        // segment, reported as an empty name.
        if (body.Length > 0)
        {
            foreach (var segment in body.Split('/'))
            {
                if (segment == ".") continue;
                if (segment == "..")
                {
                    if (_nodes[current].Parent < 0)
                    {
                        ErrorAt(reference, $"reference '{reference.Path}' climbs above the template's root");
                        return null;
                    }

                    current = _nodes[current].Parent;
                    continue;
                }

                if (segment.Length == 0)
                {
                    ErrorAt(reference, $"reference '{reference.Path}' has an empty name");
                    return null;
                }

                // The default is -1 because 0 is a valid index. Names match by exact case, and of
                // several children with the same name the first wins.
                var next = children[current].FirstOrDefault(c => _nodes[c].Name == segment, -1);
                if (next < 0)
                {
                    ErrorAt(reference, $"reference '{reference.Path}' leads nowhere: '{_nodes[current].Name}' has no child '{segment}'");
                    return null;
                }

                current = next;
            }
        }

        var field = reference.Field;
        // Other kinds point at the node as a whole, so the component index is -1.
        if (field.Kind != FieldKind.Component) return new ReferenceValue(current, -1, field.Kind);

        var components = _nodes[current].Components;
        // Takes the first component whose type fits, so a field typed as a base class or interface
        // gets the earliest match in the node's list.
        for (var k = 0; k < components.Count; k++)
            if (field.ValueType.IsAssignableFrom(components[k].Descriptor.Type))
                return new ReferenceValue(current, k, FieldKind.Component);

        ErrorAt(reference, $"reference '{reference.Path}': '{_nodes[current].Name}' has no {field.ValueType.Name} component");
        return null;
    }

    // ---- Small parsers ----------------------------------------------------------------------

    private bool? ParseBool(XObject where, string text)
    {
        var t = text.Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        Error(where, $"'{text}' is not true or false");
        return null;
    }

    private float? ParseFloat(XObject where, string text)
    {
        if (float.TryParse(text.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        Error(where, $"'{text}' is not a number");
        return null;
    }

    private Vector2? ParseVector2(XObject where, string text) =>
        ParseVector(where, text, 2, 2, "vector") is { } v ? new Vector2(v[0], v[1]) : null;

    /// <summary>
    /// Returns as many numbers as were written, and the callers fill in a missing third. The comma
    /// separates, so decimals need a point: "0,5" is two numbers.
    /// </summary>
    private float[]? ParseVector(XObject where, string text, int min, int max, string what)
    {
        var parts = text.Split(',');
        if (parts.Length >= min && parts.Length <= max)
        {
            var values = new float[parts.Length];
            var ok = true;
            // Stops at the first bad number, since a wrong count and a bad number share the one
            // error below.
            for (var i = 0; i < parts.Length && ok; i++)
                ok = float.TryParse(parts[i].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out values[i]) && float.IsFinite(values[i]);
            if (ok) return values;
        }

        var shape = min == max ? $"{min} numbers" : $"{min} or {max} numbers";
        Error(where, $"'{text}' is not {shape} separated by commas ({what})");
        return null;
    }

    private void CheckNoText(XElement element)
    {
        // Indentation between elements passes as white space. CDATA sections count as text too.
        foreach (var node in element.Nodes())
            if (node is XText text && !string.IsNullOrWhiteSpace(text.Value))
                Error(text, $"unexpected text '{Shorten(text.Value.Trim())}' inside <{element.Name}>");
    }

    /// <summary>
    /// Also covers attributes of the xml prefix, such as xml:space, which the readers then skip.
    /// </summary>
    private static bool IsNamespaceDeclaration(XAttribute attribute) =>
        attribute.IsNamespaceDeclaration || attribute.Name.Namespace == XNamespace.Xml;

    private void Error(XObject where, string message)
    {
        var info = (IXmlLineInfo)where;
        _errors.Add(new TemplateError(_file, info.LineNumber, info.LinePosition, message));
    }

    private void ErrorAt(PendingReference reference, string message) =>
        _errors.Add(new TemplateError(_file, reference.Line, reference.Column, message));

    private static int LineOf(XObject where) => ((IXmlLineInfo)where).LineNumber;

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static string TrimPosition(string message) => PositionSuffix().Replace(message, string.Empty);

    [GeneratedRegex(@"\s*Line \d+, position \d+\.\s*$")]
    private static partial Regex PositionSuffix();
}
