/*
 * Builds a save's JSON text by walking a UserData tree and appending to one shared StringBuilder.
 * Write clears the buffer and starts at the root; WriteNode emits one object and comes back to
 * itself through WriteChildren for nested nodes, while WriteValue and WriteString handle the
 * leaves. UserDataSaveBenchmarks compares the result with UserDataJson.Write in its setup and
 * throws on any difference, so key order, spacing and escapes must stay the same. The shared
 * buffer allows one Write at a time per instance.
 */
using System.Globalization;
using System.Text;
using Nimbrel;

namespace Bench.Runtime;

/// <summary>
/// The save's peer: the same compact JSON as <see cref="UserDataJson.Write"/>, written by hand into a
/// reused <see cref="StringBuilder"/> (same member reflection, no JSON library).
/// </summary>
internal sealed class HandRolledUserDataWriter
{
    private readonly StringBuilder text = new(1024);

    public string Write(UserData root)
    {
        // Clearing here also drops partial text left by a Write that threw. Nested nodes must go
        // through WriteNode, since calling Write again would wipe their parent's text.
        text.Clear();
        WriteNode(root);
        return text.ToString();
    }

    private void WriteNode(UserData node)
    {
        // The runtime type picks the members, so a subclass saves its own. The type name comes
        // first without a comma, which lets every later field start with one.
        var type = node.GetType();
        text.Append("{\"typeName\":");
        WriteString(node.typeName ?? type.FullName);
        text.Append(",\"assemblyName\":");
        WriteString(node.assemblyName ?? type.Assembly.GetName().Name);
        foreach (var member in UserDataTypes.Of(type).Members)
        {
            text.Append(',');
            WriteString(member.Name);
            text.Append(':');
            WriteValue(member.GetValue(node));
        }

        text.Append(",\"id\":").Append(node.id.ToString(CultureInfo.InvariantCulture));
        WriteChildren("dictData", node._dictArchives);
        WriteChildren("listData", node._listArchives);
        text.Append('}');
    }

    private void WriteChildren(string name, HashSet<UserData>? children)
    {
        // A null set leaves the key out altogether, whereas an empty set still writes the key with
        // [].
        if (children is null)
        {
            return;
        }

        text.Append(",\"").Append(name).Append("\":[");
        bool first = true;
        foreach (var child in children)
        {
            if (!first)
            {
                text.Append(',');
            }

            first = false;
            WriteNode(child);
        }

        text.Append(']');
    }

    private void WriteValue(object? value)
    {
        switch (value)
        {
            case null: text.Append("null"); break;
            case int i: text.Append(i); break;
            case long l: text.Append(l); break;
            case float f: text.Append(f.ToString("R", CultureInfo.InvariantCulture)); break;
            case double d: text.Append(d.ToString("R", CultureInfo.InvariantCulture)); break;
            case bool b: text.Append(b ? "true" : "false"); break;
            case string s: WriteString(s); break;
            // Elements come back boxed and go through this same switch, so null elements and
            // nested arrays work too.
            case Array a:
                text.Append('[');
                for (int k = 0; k < a.Length; k++)
                {
                    if (k > 0)
                    {
                        text.Append(',');
                    }

                    WriteValue(a.GetValue(k));
                }

                text.Append(']');
                break;
            default: throw new InvalidOperationException($"cannot save a {value.GetType()}");
        }
    }

    private void WriteString(string? s)
    {
        if (s is null)
        {
            text.Append("null");
            return;
        }

        text.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case '\b': text.Append("\\b"); break;
                case '\f': text.Append("\\f"); break;
                default:
                    if (c < 0x20)
                    {
                        text.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        text.Append(c);
                    }

                    break;
            }
        }

        text.Append('"');
    }
}
