using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Serialization;
using System.Text.Json;

namespace Larkspire.Serialization;

/// <summary>
/// Reads the engine's field-name form into an object as <see cref="EngineJson.FromJsonOverwrite"/> does, for plain
/// settings: fields of strings, booleans, numbers, enums, nested plain classes and lists or arrays of those. It
/// stands on the runtime's own compiled parser, so a start reading a few small files does not first build the JSON
/// library's contracts. Anything outside that (another field type, a value of another kind than its field's, a
/// converter or callback attribute, text the parser refuses) makes it give up, and the caller reads the text the
/// usual way into a fresh object; what it does read ends as the usual reading's would.
/// </summary>
internal static class PlainFieldReader
{
    private static readonly ConcurrentDictionary<Type, Plan?> Plans = new();

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64 };

    /// <summary>Fills <paramref name="target"/> from <paramref name="json"/>; false when it gave up (the target then is to be dropped).</summary>
    public static bool TryPopulate(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        if (PlanOf(target.GetType()) is not { } plan)
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(json, DocumentOptions);
            return document.RootElement.ValueKind == JsonValueKind.Object && Populate(document.RootElement, target, plan);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool Populate(JsonElement json, object target, Plan plan)
    {
        foreach (var entry in json.EnumerateObject())
        {
            if (plan.Find(entry.Name) is not { } field)
            {
                continue;
            }

            var current = field.Kind == Kind.Object ? field.Field.GetValue(target) : null;
            if (!TryRead(entry.Value, field.Field.FieldType, field.Kind, current, out var value))
            {
                return false;
            }

            field.Field.SetValue(target, value);
        }

        if (target is ISerializationCallbackReceiver receiver)
        {
            receiver.OnAfterDeserialize();
        }

        return true;
    }

    // A nested object is filled in place when there is one, as the usual reading does; a collection is always new.
    private static bool TryRead(JsonElement json, Type type, Kind kind, object? current, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
        {
            return !type.IsValueType;
        }

        switch (kind)
        {
            case Kind.String when json.ValueKind == JsonValueKind.String:
                value = json.GetString();
                return true;
            case Kind.Boolean when json.ValueKind is JsonValueKind.True or JsonValueKind.False:
                value = json.GetBoolean();
                return true;
            case Kind.Int32 when json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var integer):
                value = integer;
                return true;
            case Kind.Int64 when json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var wide):
                value = wide;
                return true;
            case Kind.Single when json.ValueKind == JsonValueKind.Number:
                value = json.TryGetInt64(out var whole) ? (float)whole : (float)json.GetDouble();
                return true;
            case Kind.Double when json.ValueKind == JsonValueKind.Number:
                value = json.TryGetInt64(out var count) ? (double)count : json.GetDouble();
                return true;
            case Kind.Enum when json.ValueKind == JsonValueKind.String:
                var name = json.GetString()!;
                if (Array.IndexOf(Enum.GetNames(type), name) < 0)
                {
                    return false;
                }

                value = Enum.Parse(type, name);
                return true;
            case Kind.Enum when json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number):
                value = Enum.ToObject(type, number);
                return true;
            case Kind.Object when json.ValueKind == JsonValueKind.Object:
                var made = current ?? Activator.CreateInstance(type, nonPublic: true)!;
                value = made;
                return Populate(json, made, PlanOf(type)!);
            case Kind.List or Kind.Array when json.ValueKind == JsonValueKind.Array:
                return TryReadItems(json, type, kind, out value);
            default:
                return false;
        }
    }

    private static bool TryReadItems(JsonElement json, Type type, Kind kind, out object? value)
    {
        value = null;
        var itemType = ItemType(type, kind)!;
        var itemKind = KindOf(itemType)!.Value;
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
        foreach (var item in json.EnumerateArray())
        {
            if (!TryRead(item, itemType, itemKind, null, out var read))
            {
                return false;
            }

            list.Add(read);
        }

        if (kind == Kind.List)
        {
            value = list;
            return true;
        }

        var array = Array.CreateInstance(itemType, list.Count);
        list.CopyTo(array, 0);
        value = array;
        return true;
    }

    // Once per type and process: the fields by key, or null when the type holds anything this reader leaves alone.
    private static Plan? PlanOf(Type type) => Plans.GetOrAdd(type, static t => MakePlan(t, new HashSet<Type>()));

    private static Plan? MakePlan(Type type, HashSet<Type> visiting)
    {
        if (!IsPlainClass(type))
        {
            return null;
        }

        var fields = new List<(string Key, PlanField Field)>();
        visiting.Add(type);
        foreach (var field in FieldNameContractResolver.SerialisedFields(type))
        {
            if (field.IsDefined(typeof(Newtonsoft.Json.JsonConverterAttribute), inherit: true)
                || KindOf(field.FieldType) is not { } kind
                || !NestedTypesArePlain(field.FieldType, kind, visiting))
            {
                return null;
            }

            var planField = new PlanField(field, kind);
            fields.Add((field.Name, planField));
            foreach (var former in field.GetCustomAttributes<FormerlySerializedAsAttribute>())
            {
                if (former.OldName != field.Name)
                {
                    fields.Add((former.OldName, planField));
                }
            }
        }

        visiting.Remove(type);
        return new Plan(fields);
    }

    private static bool NestedTypesArePlain(Type type, Kind kind, HashSet<Type> visiting)
    {
        var nested = kind switch
        {
            Kind.Object => type,
            Kind.List or Kind.Array => ItemType(type, kind),
            _ => null,
        };
        if (nested == null)
        {
            return true;
        }

        var nestedKind = KindOf(nested);
        if (nestedKind is Kind.List or Kind.Array)
        {
            return NestedTypesArePlain(nested, nestedKind.Value, visiting);
        }

        if (nestedKind != Kind.Object)
        {
            return nestedKind != null;
        }

        // A type that holds itself is read the usual way rather than planned forever.
        if (visiting.Contains(nested))
        {
            return false;
        }

        if (Plans.TryGetValue(nested, out var known))
        {
            return known != null;
        }

        var plan = MakePlan(nested, visiting);
        Plans.TryAdd(nested, plan);
        return plan != null;
    }

    private static bool IsPlainClass(Type type) =>
        type.IsClass
        && !type.IsAbstract
        && !type.IsGenericType
        && !typeof(IEnumerable).IsAssignableFrom(type)
        && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
        && !type.IsDefined(typeof(Newtonsoft.Json.JsonConverterAttribute), inherit: true)
        && !HasSerializationCallbacks(type);

    // The JSON library calls methods marked with these around a read; such a type is read by it.
    private static bool HasSerializationCallbacks(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(method => method.IsDefined(typeof(OnDeserializingAttribute)) || method.IsDefined(typeof(OnDeserializedAttribute)));

    private static Kind? KindOf(Type type)
    {
        if (type == typeof(string))
        {
            return Kind.String;
        }

        if (type == typeof(bool))
        {
            return Kind.Boolean;
        }

        if (type == typeof(int))
        {
            return Kind.Int32;
        }

        if (type == typeof(long))
        {
            return Kind.Int64;
        }

        if (type == typeof(float))
        {
            return Kind.Single;
        }

        if (type == typeof(double))
        {
            return Kind.Double;
        }

        if (type.IsEnum)
        {
            return type.IsDefined(typeof(FlagsAttribute)) ? null : Kind.Enum;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return Kind.Array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Kind.List;
        }

        return IsPlainClass(type) ? Kind.Object : null;
    }

    private static Type? ItemType(Type type, Kind kind) => kind == Kind.Array ? type.GetElementType() : type.GetGenericArguments()[0];

    private enum Kind
    {
        String,
        Boolean,
        Int32,
        Int64,
        Single,
        Double,
        Enum,
        Object,
        List,
        Array,
    }

    private sealed record PlanField(FieldInfo Field, Kind Kind);

    private sealed class Plan
    {
        private readonly List<(string Key, PlanField Field)> _fields;

        public Plan(List<(string Key, PlanField Field)> fields) => _fields = fields;

        // An exact key first, then one that differs only in letter case, as the usual reading matches them.
        public PlanField? Find(string key)
        {
            foreach (var (name, field) in _fields)
            {
                if (string.Equals(name, key, StringComparison.Ordinal))
                {
                    return field;
                }
            }

            foreach (var (name, field) in _fields)
            {
                if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase))
                {
                    return field;
                }
            }

            return null;
        }
    }
}
