/*
 * Builds a type's display name by recursion, so nested generic arguments are spelled out too:
 * Action<int, List<string>> gives "Action<Int32, List<String>>".
 */
using System.Text;

namespace BrickBoard.Events;

/// <summary>Readable names of handler kinds for the bus's error messages, e.g. "Action" or "Action&lt;Int32, String&gt;".</summary>
internal static class HandlerKind
{
    public static string NameOf(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var builder = new StringBuilder();
        Append(builder, type);
        return builder.ToString();
    }

    private static void Append(StringBuilder builder, Type type)
    {
        if (!type.IsGenericType)
        {
            builder.Append(type.Name);
            return;
        }

        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        // Reflection names Action<int> "Action`1", so the text is cut at the tick. A type nested
        // in a generic one can have no tick: List<int>.Enumerator gives "Enumerator<Int32>".
        builder.Append(tick < 0 ? name : name[..tick]).Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
            {
                builder.Append(", ");
            }

            Append(builder, arguments[i]);
        }

        builder.Append('>');
    }
}
