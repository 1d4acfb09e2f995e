/*
 * Wraps one property or field in a common read and write surface over reflection. Each constructor
 * fills just one of the two handles, and Get and Set choose their path by whether the property
 * handle is null. NodeCloner reads a source value with Get and passes the remapped result to Set
 * on the copy.
 */
using System.Collections;
using System.Reflection;

namespace Nimbrel.Engine;

/// <summary>One field or property that templates set and copies carry over.</summary>
internal sealed class AuthoredMember
{
    private readonly PropertyInfo? property;
    private readonly FieldInfo? field;

    public AuthoredMember(PropertyInfo p)
    {
        property = p;
        Name = p.Name;
        ValueType = p.PropertyType;
        // A non-public setter counts too, so a marked property with a private setter is writable.
        CanWrite = p.SetMethod is not null;
    }

    public AuthoredMember(FieldInfo f)
    {
        field = f;
        Name = f.Name;
        ValueType = f.FieldType;
        CanWrite = !f.IsInitOnly;
    }

    public string Name { get; }

    public Type ValueType { get; }

    /// <summary>False for a get-only list, which is filled in place.</summary>
    public bool CanWrite { get; }

    public object? Get(object target) => property is not null ? property.GetValue(target) : field!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (CanWrite)
        {
            if (property is not null)
            {
                property.SetValue(target, value);
            }
            else
            {
                field!.SetValue(target, value);
            }

            return;
        }

        // Get-only list: replace its contents.
        if (Get(target) is IList list)
        {
            // Clearing comes before value is read, so value must not be this same list; null
            // leaves the list empty.
            list.Clear();
            if (value is IEnumerable items)
            {
                foreach (object? item in items)
                {
                    list.Add(item);
                }
            }
        }
    }
}
