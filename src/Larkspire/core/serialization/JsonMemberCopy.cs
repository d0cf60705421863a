using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Larkspire.Serialization;

/// <summary>
/// A deep copy of what the JSON library form writes of an object: every member the settings' contracts read is
/// copied, objects, collections and dictionaries made anew, so the copy writes the same text as the original did
/// at the moment it was taken and can be written on another thread while the original goes on changing. It is
/// far cheaper than the text itself (no writer, no number formatting). Strings, primitives and structs of values are
/// shared as they are; a struct that holds objects, or a kind the contracts cannot rebuild member by member, is
/// copied through its own text.
/// </summary>
public static class JsonMemberCopy
{
    private const int MaxDepth = 64;

    private static readonly Func<object, object> ShallowClone = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    // Per object contract: the members to copy deeply when the object can be cloned field by field, else null.
    private static readonly ConditionalWeakTable<JsonObjectContract, Plan> Plans = new();

    private static readonly MethodInfo HoldsReferences = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    // Whether a struct holds objects (a copy of its bytes would share them), by kind.
    private static readonly ConcurrentDictionary<Type, bool> StructsWithObjects = new();

    public static T Copy<T>(T value, JsonSerializerSettings settings)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(settings);
        return (T)new Copier(settings).Copy(value, 0)!;
    }

    private sealed class Copier(JsonSerializerSettings settings)
    {
        private readonly IContractResolver _resolver = settings.ContractResolver ?? new DefaultContractResolver();

        public object? Copy(object? value, int depth)
        {
            if (value is null or string)
            {
                return value;
            }

            var type = value.GetType();
            if (type.IsValueType)
            {
                return HoldsObjects(type) ? ThroughText(value, type) : value;
            }

            if (depth > MaxDepth)
            {
                throw new JsonSerializationException($"The object is nested deeper than {MaxDepth} levels.");
            }

            return value switch
            {
                byte[] bytes => bytes.Clone(),
                JToken token => token.DeepClone(),
                _ => _resolver.ResolveContract(type) switch
                {
                    JsonPrimitiveContract => value,
                    JsonArrayContract array => CopyCollection(value, array, depth),
                    JsonDictionaryContract dictionary => CopyDictionary(value, dictionary, depth),
                    JsonObjectContract obj when obj.DefaultCreator != null && obj.CreatorParameters.Count == 0 && obj.OverrideCreator == null => CopyObject(value, obj, depth),
                    _ => ThroughText(value, type),
                },
            };
        }

        private object CopyObject(object value, JsonObjectContract contract, int depth)
        {
            var plan = Plans.GetValue(contract, static c => Plan.Of(c));
            if (plan.Deep is { } deep)
            {
                // Every field at once (values and strings need nothing more), then new objects for the members that hold them.
                var clone = ShallowClone(value);
                foreach (var member in deep)
                {
                    member.SetValue(clone, Copy(member.GetValue(value), depth + 1));
                }

                return clone;
            }

            var copy = contract.DefaultCreator!();
            CopyMembers(value, copy, contract, depth);
            return copy;
        }

        private void CopyMembers(object from, object to, JsonObjectContract contract, int depth)
        {
            foreach (var property in contract.Properties)
            {
                if (property.Ignored || !property.Readable || property.ValueProvider is not { } member)
                {
                    continue;
                }

                var value = member.GetValue(from);
                if (property.Writable)
                {
                    member.SetValue(to, Copy(value, depth + 1));
                }
                else if (value != null && !value.GetType().IsValueType && value is not string && member.GetValue(to) is { } held && held.GetType() == value.GetType())
                {
                    // A member without a setter is written from the object the new instance holds: fill that one.
                    Fill(value, held, depth + 1);
                }
            }
        }

        private void Fill(object from, object to, int depth)
        {
            switch (_resolver.ResolveContract(from.GetType()))
            {
                case JsonObjectContract obj:
                    CopyMembers(from, to, obj, depth);
                    break;
                case JsonDictionaryContract when from is IDictionary source && to is IDictionary { IsReadOnly: false } target:
                    target.Clear();
                    foreach (DictionaryEntry entry in source)
                    {
                        target.Add(entry.Key, Copy(entry.Value, depth + 1));
                    }

                    break;
                case JsonArrayContract when from is IEnumerable source && to is IList { IsReadOnly: false, IsFixedSize: false } target:
                    target.Clear();
                    foreach (var item in source)
                    {
                        target.Add(Copy(item, depth + 1));
                    }

                    break;
                default:
                    // Computed from other members, which the copy holds; nothing of its own to fill.
                    break;
            }
        }

        private object CopyCollection(object value, JsonArrayContract contract, int depth)
        {
            if (value is Array { Rank: 1 } array)
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Copy(array.GetValue(i), depth + 1), i);
                }

                return copy;
            }

            if (contract.DefaultCreator?.Invoke() is IList { IsReadOnly: false, IsFixedSize: false } list && list.GetType() == value.GetType())
            {
                foreach (var item in (IEnumerable)value)
                {
                    list.Add(Copy(item, depth + 1));
                }

                return list;
            }

            return ThroughText(value, value.GetType());
        }

        private object CopyDictionary(object value, JsonDictionaryContract contract, int depth)
        {
            if (value is IDictionary source && contract.DefaultCreator?.Invoke() is IDictionary { IsReadOnly: false } copy && copy.GetType() == value.GetType())
            {
                foreach (DictionaryEntry entry in source)
                {
                    // Keys are written as text: strings, numbers and enums, all values.
                    copy.Add(entry.Key, Copy(entry.Value, depth + 1));
                }

                return copy;
            }

            return ThroughText(value, value.GetType());
        }

        private object ThroughText(object value, Type type) =>
            JsonConvert.DeserializeObject(JsonConvert.SerializeObject(value, type, settings), type, settings)
            ?? throw new JsonSerializationException($"A {type.Name} did not read back from its own text.");
    }

    /// <summary>
    /// How a kind is copied: cloned field by field with <see cref="Deep"/> copied anew, when each member that can
    /// hold an object can also be set (a member without a setter would go on sharing the original's object).
    /// </summary>
    private sealed record Plan(IValueProvider[]? Deep)
    {
        public static Plan Of(JsonObjectContract contract)
        {
            var deep = new List<IValueProvider>();
            foreach (var property in contract.Properties)
            {
                if (property.Ignored || !property.Readable || property.ValueProvider is not { } member
                    || property.PropertyType is not { } type || type == typeof(string) || (type.IsValueType && !HoldsObjects(type)))
                {
                    continue;
                }

                if (!property.Writable)
                {
                    return new Plan(Deep: null);
                }

                deep.Add(member);
            }

            return new Plan(deep.ToArray());
        }
    }

    private static bool HoldsObjects(Type structType) =>
        StructsWithObjects.GetOrAdd(structType, static t => (bool)HoldsReferences.MakeGenericMethod(t).Invoke(null, null)!);
}
