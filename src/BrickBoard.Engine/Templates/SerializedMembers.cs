/*
 * Finds by reflection which members of a component type a template can set and a copy carries
 * over, and pairs each with a getter and a setter. Of walks the type and its base types, keeps the
 * members whose kind Supported accepts, and caches the array per type. ObjectTemplate matches JSON
 * keys against this list and NodeCopier reads and writes through it, so a change to the rules here
 * affects both.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace BrickBoard.Engine;

/// <summary>
/// The members of a component that templates set and copies carry over: public read-write
/// properties and public fields (and non-public fields marked <see cref="SerializeFieldAttribute"/>)
/// of the kinds a template can name.
/// </summary>
internal static class SerializedMembers
{
    /// <summary>What reflection reads of a component type: kept by the annotation on <see cref="Component"/>.</summary>
    internal const DynamicallyAccessedMemberTypes Kept = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.NonPublicFields;

    private static readonly Dictionary<Type, Member[]> cache = new();

    public sealed record Member(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set);

    /// <summary>
    /// The returned array can be the cached one that other callers hold as well, so it must not be
    /// changed.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075:UnrecognizedReflectionPattern", Justification = "The base types walked lie between a component type and Component, and each carries Component's annotation.")]
    public static Member[] Of([DynamicallyAccessedMembers(Kept)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        }

        lock (cache)
        {
            if (cache.TryGetValue(type, out var found))
            {
                return found;
            }
        }

        var list = new List<Member>();
        // Asking each level for its own declared members reaches marked private fields of base
        // types, which reflection on the derived type leaves out. Derived members come first, so a
        // search by name meets an override before the base property.
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // GetSetMethod() returns public setters only, so a property with a private setter
                // is left out.
                if (p.CanRead && p.CanWrite && p.GetSetMethod() != null && p.GetIndexParameters().Length == 0 && Supported(p.PropertyType))
                {
                    list.Add(new Member(p.Name, p.PropertyType, p.GetValue, p.SetValue));
                }
            }

            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var marked = f.GetCustomAttribute<SerializeFieldAttribute>() != null;
                if ((f.IsPublic || marked) && !f.IsInitOnly && !f.IsLiteral && Supported(f.FieldType))
                {
                    list.Add(new Member(f.Name, f.FieldType, f.GetValue, f.SetValue));
                }
            }
        }

        var result = list.ToArray();
        // The scan runs outside the lock, so two threads may both build a list; the lists hold the
        // same members and the later one stays cached.
        lock (cache)
        {
            cache[type] = result;
        }

        return result;
    }

    /// <summary>
    /// A kind added here also needs a branch in ObjectTemplate.Convert, and a value type one in
    /// DefaultOf, or templates will refuse it.
    /// </summary>
    public static bool Supported(Type t) =>
        t.IsPrimitive || t == typeof(string) || t.IsEnum || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)
        || t == typeof(Color) || typeof(Asset).IsAssignableFrom(t) || t == typeof(Node) || typeof(Component).IsAssignableFrom(t);
}

/// <summary>Makes a non-public field settable from templates and carried over by copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
