/*
 * Keeps a table of node makers by name and turns the text of a graph file into a tree of nodes
 * made from it. Types are registered with Add before a file naming them is read. Read parses the
 * whole text, checks the top level and hands the root to ReadNode, which makes one node, sets its
 * parameters by reflection (SetParameter, with Convert for the value) and calls itself for each
 * child. The first refusal ends the read with an exception, so a half-built graph is never
 * returned.
 */
using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Larkspire.Engine.BehaviourGraph;

/// <summary>
/// The node types a graph file may name, and the reader of such files. A file is
/// <c>{"variables": {name: value}, "root": node}</c>, a node <c>{"node": type, "name": text, "params": {name: value},
/// "children": [node]}</c>; only "node" is required. Parameters are the node type's public settable properties
/// of type bool, int, float, double, text or an enumeration. The composites Sequence, Selector, Parallel,
/// AlwaysSucceed and Inverter and the leaf Condition are always known. Anything else (an unknown key, node type or
/// parameter, a value of the wrong kind, children on a leaf) is refused with the place it is at.
/// </summary>
public sealed class NodeCatalogue
{
    /// <summary>
    /// A repeated key raises JsonReaderException while parsing; otherwise the later value would
    /// silently replace the earlier one.
    /// </summary>
    private static readonly JsonLoadSettings LoadSettings = new() { CommentHandling = CommentHandling.Ignore, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error };

    /// <summary>
    /// Ordinal, so names in a file are case-sensitive: "sequence" does not find Sequence.
    /// </summary>
    private readonly Dictionary<string, Func<GraphNode>> _makers = new(StringComparer.Ordinal);

    public NodeCatalogue()
    {
        Add<Sequence>();
        Add<Selector>();
        Add<AlwaysSucceed>();
        Add<Inverter>();
        Add<Parallel>();
        Add<Condition>();
    }

    public IEnumerable<string> Names => _makers.Keys;

    /// <summary>Adds <typeparamref name="T"/> under its type's name.</summary>
    public NodeCatalogue Add<T>()
        where T : GraphNode, new() => Add(typeof(T).Name, static () => new T());

    /// <summary>
    /// The maker runs once for each node in a file that names it, and must give a new object each
    /// time: a node holds its own run state and children. Returns the catalogue so that calls can
    /// be chained.
    /// </summary>
    public NodeCatalogue Add(string name, Func<GraphNode> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        // A taken name is refused, not replaced, and that includes the names the constructor adds.
        if (!_makers.TryAdd(name, make))
        {
            throw new ArgumentException($"A node type is already called \"{name}\".", nameof(name));
        }

        return this;
    }

    public bool Contains(string name) => _makers.ContainsKey(name);

    /// <summary>A new graph, with new nodes, from the text of a graph file.</summary>
    public BehaviourGraph Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JObject file;
        try
        {
            file = JToken.Parse(json, LoadSettings) as JObject ?? throw new GraphFormatException("A graph file is a JSON object.");
        }
        catch (JsonReaderException e)
        {
            // Duplicate keys end up here too. The refusal of a file that isn't an object is
            // another exception type and passes this catch untouched.
            throw new GraphFormatException("The graph file is not JSON: " + e.Message, e);
        }

        OnlyKeys(file, "variables", "root");
        var variables = new Dictionary<string, object?>(StringComparer.Ordinal);
        // A JSON null is a token, not a C# null, so "variables": null enters here and is refused;
        // only a missing key is skipped.
        if (file["variables"] is { } declared)
        {
            if (declared is not JObject table)
            {
                throw Refused(declared, "\"variables\" is an object of names and values");
            }

            foreach (var property in table.Properties())
            {
                // Values keep the type the parser gave them: 3 is stored as a long, 0.5 as a
                // double, and null as null.
                variables[property.Name] = property.Value is JValue value ? value.Value : throw Refused(property.Value, "a variable's value is a plain value");
            }
        }

        var root = file["root"] ?? throw new GraphFormatException("The graph file has no \"root\".");
        return new BehaviourGraph(ReadNode(root), variables);
    }

    /// <summary>
    /// The path leads from the top of the file to the token, such as root.children[1].params.Value.
    /// </summary>
    private static GraphFormatException Refused(JToken at, string rule) => new($"At \"{at.Path}\": {rule}.");

    private static void OnlyKeys(JObject node, params string[] keys)
    {
        foreach (var property in node.Properties())
        {
            if (Array.IndexOf(keys, property.Name) < 0)
            {
                throw Refused(property, $"\"{property.Name}\" is not one of {string.Join(", ", keys.Select(k => "\"" + k + "\""))}");
            }
        }
    }

    private static void SetParameter(GraphNode node, JProperty parameter)
    {
        var property = node.GetType().GetProperty(parameter.Name, BindingFlags.Public | BindingFlags.Instance);
        // Name is settable but is refused here, as it has its own "name" key beside "params".
        if (property is not { CanWrite: true } || property.SetMethod?.IsPublic != true || property.Name is nameof(GraphNode.Name))
        {
            throw Refused(parameter, $"{node.GetType().Name} has no parameter \"{parameter.Name}\"");
        }

        property.SetValue(node, Convert(parameter.Value, property.PropertyType));
    }

    /// <summary>
    /// Gives a boxed value of exactly the property's type, or refuses. Null matches no branch, so a
    /// parameter is never set to null.
    /// </summary>
    private static object Convert(JToken token, Type type)
    {
        var kind = token.Type;
        if (type == typeof(bool) && kind == JTokenType.Boolean)
        {
            return token.Value<bool>();
        }

        if (type == typeof(int) && kind == JTokenType.Integer)
        {
            var number = token.Value<long>();
            // Read as a long first so that 3000000000 is refused instead of wrapping to a negative
            // int.
            return number is >= int.MinValue and <= int.MaxValue ? (int)number : throw Refused(token, "the number does not fit a whole-number parameter");
        }

        if ((type == typeof(float) || type == typeof(double)) && kind is JTokenType.Integer or JTokenType.Float)
        {
            var number = token.Value<double>();
            return type == typeof(float) ? (float)number : number;
        }

        if (type == typeof(string) && kind is JTokenType.String or JTokenType.Integer or JTokenType.Float or JTokenType.Boolean)
        {
            // Booleans are spelt as in JSON, since System.Convert would give "True". Numbers are
            // formatted from their value, not their source text: 2.0 becomes "2".
            return kind == JTokenType.Boolean
                ? (token.Value<bool>() ? "true" : "false")
                : System.Convert.ToString(((JValue)token).Value, CultureInfo.InvariantCulture)!;
        }

        if (type.IsEnum)
        {
            // TryParse also takes digits and comma-separated names, so IsDefined is needed to turn
            // away results that match no member.
            if (kind == JTokenType.String && Enum.TryParse(type, token.Value<string>(), ignoreCase: false, out var named) && Enum.IsDefined(type, named))
            {
                return named;
            }

            // IsDefined throws when the number's type differs from the enumeration's underlying
            // type, hence the change from long first.
            if (kind == JTokenType.Integer && Enum.IsDefined(type, System.Convert.ChangeType(token.Value<long>(), Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture)))
            {
                return Enum.ToObject(type, token.Value<long>());
            }

            throw Refused(token, $"\"{token}\" is not a {type.Name}");
        }

        throw Refused(token, $"the parameter takes a {type.Name}, not a {kind.ToString().ToLowerInvariant()}");
    }

    /// <summary>
    /// Builds the node at this token and, depth first, those below it.
    /// </summary>
    private GraphNode ReadNode(JToken token)
    {
        if (token is not JObject definition)
        {
            throw Refused(token, "a node is an object");
        }

        OnlyKeys(definition, "node", "name", "params", "children");
        // A missing "node" is reported at the node itself, as there is no token of its own to
        // point to.
        var typeName = definition["node"] is JValue { Type: JTokenType.String } named ? named.Value<string>()! : throw Refused(definition, "a node names its type in \"node\"");
        if (!_makers.TryGetValue(typeName, out var make))
        {
            throw Refused(definition["node"]!, $"no node type is called \"{typeName}\"");
        }

        var node = make();
        if (definition["name"] is { } name)
        {
            // Without this key the node keeps the name its constructor gave it.
            node.Name = name is JValue { Type: JTokenType.String } ? name.Value<string>()! : throw Refused(name, "a node's name is a text");
        }

        if (definition["params"] is { } parameters)
        {
            if (parameters is not JObject table)
            {
                throw Refused(parameters, "\"params\" is an object of names and values");
            }

            foreach (var parameter in table.Properties())
            {
                SetParameter(node, parameter);
            }
        }

        if (definition["children"] is { } children)
        {
            if (children is not JArray list)
            {
                throw Refused(children, "\"children\" is a list of nodes");
            }

            // The key alone is enough to be refused: even an empty list is an error on a leaf.
            if (node is not CompositeNode composite)
            {
                throw Refused(children, $"{typeName} takes no children");
            }

            // Checked before any child is read, so an overfull list is reported ahead of faults
            // inside it.
            if (list.Count > composite.MaximumChildren)
            {
                throw Refused(children, $"{typeName} takes at most {composite.MaximumChildren} child{(composite.MaximumChildren == 1 ? string.Empty : "ren")}");
            }

            // Children are added in file order, each with its own subtree already complete.
            foreach (var child in list)
            {
                composite.Add(ReadNode(child));
            }
        }

        return node;
    }
}
