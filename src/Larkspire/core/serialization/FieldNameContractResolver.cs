/*
 * Decides which fields of a type appear in the engine's field-name JSON and under which keys. When
 * a contract is built for an object type, CreateObjectContract calls the base, which calls back
 * into CreateProperties; that walks SerialisedFields, filtered by IsSerialisedField, and turns
 * each field into one or more properties through MakeProperty. Callback hooks are attached last.
 * The class holds no state of its own, and member access goes through the accessors its base class
 * supplies.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Larkspire.Serialization;

/// <summary>
/// Contracts of the engine's field-name JSON form: public fields and fields marked
/// <see cref="SerializeFieldAttribute"/>, keyed by their field names, base-class fields first;
/// properties are never part of it. Collections are replaced when read, nested objects are filled in place.
/// </summary>
internal sealed class FieldNameContractResolver : LateCompiledContractResolver
{
    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public FieldNameContractResolver()
    {
        // Keys are exactly the field names; the JSON library's own attributes do not rename them.
        IgnoreSerializableAttribute = true;
        // A type implementing ISerializable is thereby handled by its fields, not by its
        // GetObjectData.
        IgnoreSerializableInterface = true;
    }

    protected override List<MemberInfo> GetSerializableMembers(Type objectType) => SerialisedFields(objectType).Cast<MemberInfo>().ToList();

    /// <summary>The fields the form reads and writes, base-class fields first, each class's in declaration order.</summary>
    internal static List<FieldInfo> SerialisedFields(Type objectType)
    {
        var chain = new List<Type>();
        // GetFields on a derived type does not return private fields of its bases, so the chain is
        // walked class by class; DeclaredOnly keeps inherited fields from being listed twice.
        for (var type = objectType; type != null && type != typeof(object); type = type.BaseType)
        {
            chain.Add(type);
        }

        chain.Reverse();
        var members = new List<FieldInfo>();
        foreach (var type in chain)
        {
            // Reflection promises no field order, so sorting by metadata token keeps the written
            // order stable.
            members.AddRange(type.GetFields(DeclaredInstanceFields)
                .Where(IsSerialisedField)
                .OrderBy(field => field.MetadataToken));
        }

        return members;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var properties = new List<JsonProperty>();
        foreach (var field in SerialisedFields(type))
        {
            properties.Add(MakeProperty(field, field.Name, readable: true));
            foreach (var former in field.GetCustomAttributes<FormerlySerializedAsAttribute>())
            {
                // A former name equal to the current one would enter the same key twice, which the
                // contract's keyed property collection rejects.
                if (former.OldName != field.Name)
                {
                    properties.Add(MakeProperty(field, former.OldName, readable: false));
                }
            }
        }

        return properties;
    }

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (typeof(ISerializationCallbackReceiver).IsAssignableFrom(objectType))
        {
            contract.OnSerializingCallbacks.Add((o, _) => ((ISerializationCallbackReceiver)o).OnBeforeSerialize());
            contract.OnDeserializedCallbacks.Add((o, _) => ((ISerializationCallbackReceiver)o).OnAfterDeserialize());
        }

        return contract;
    }

    private JsonProperty MakeProperty(FieldInfo field, string name, bool readable)
    {
        // CreateProperty applies the field's JSON attributes first; the assignments below then
        // override the name, order, ignore and null settings they gave.
        var property = CreateProperty(field, MemberSerialization.Fields);
        property.PropertyName = name;
        property.UnderlyingName = field.Name;
        property.Ignored = false;
        property.Readable = readable;
        property.Writable = true;
        property.Order = null;
        property.Required = Required.Default;
        property.DefaultValueHandling = null;
        property.NullValueHandling = null;
        property.ShouldSerialize = readable ? null : _ => false;
        // With Auto, reading [3] into a list holding [1, 2] would give [1, 2, 3]; Replace gives
        // [3].
        property.ObjectCreationHandling = IsCollection(field.FieldType) ? ObjectCreationHandling.Replace : ObjectCreationHandling.Auto;
        return property;
    }

    private static bool IsSerialisedField(FieldInfo field)
    {
        // Tested before the marker, so SerializeField cannot bring back a static, readonly or
        // NonSerialized field.
        if (field.IsStatic || field.IsLiteral || field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)))
        {
            return false;
        }

        if (typeof(Delegate).IsAssignableFrom(field.FieldType))
        {
            return false;
        }

        var marked = field.IsDefined(typeof(SerializeFieldAttribute), inherit: true);

        // Backing fields of auto-properties and events count only when marked explicitly.
        if (field.IsDefined(typeof(CompilerGeneratedAttribute)) && !marked)
        {
            return false;
        }

        return field.IsPublic || marked;
    }

    /// <summary>
    /// A string is enumerable too, but is a single JSON value.
    /// </summary>
    private static bool IsCollection(Type type) => type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);
}
