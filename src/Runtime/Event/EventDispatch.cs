/*
 * Keeps one combined delegate per integer key, which Call invokes in the order listeners were
 * added. The first listener fixes the key's delegate type until the key is emptied, and adding or
 * removing another type is logged and ignored.
 */
using System.Globalization;

namespace Nimbrel;

/// <summary>A small integer-keyed callback table.</summary>
public class EventDispatch
{
    private readonly Dictionary<int, Delegate> m_Delegates = new();

    public void AddListener(int type, Action? callback) => Combine(type, callback);

    public void AddListener<T>(int type, Action<T>? callback) => Combine(type, callback);

    public void RemoveListener(int type, Action? callback) => Subtract(type, callback);

    public void RemoveListener<T>(int type, Action<T>? callback) => Subtract(type, callback);

    public void RemoveListener(int type) => m_Delegates.Remove(type);

    public void RemoveAllListeners() => m_Delegates.Clear();

    public void Call(int type)
    {
        if (m_Delegates.TryGetValue(type, out var d) && d is Action a) a();
    }

    public void Call<T>(int type, T eventData)
    {
        // A payload type that doesn't fit the stored delegate is skipped silently, unlike a
        // mismatch on add or remove.
        if (m_Delegates.TryGetValue(type, out var d) && d is Action<T> a) a(eventData);
    }

    private void Combine(int type, Delegate? callback)
    {
        if (callback == null) return;
        if (m_Delegates.TryGetValue(type, out var stored))
        {
            // Delegate.Combine throws on differing types, so they are compared first: a key
            // holding Action<int> refuses an Action<string>.
            if (stored.GetType() != callback.GetType())
            {
                ReportMismatch(type);
                return;
            }
            m_Delegates[type] = Delegate.Combine(stored, callback)!;
            return;
        }
        m_Delegates[type] = callback;
    }

    private void Subtract(int type, Delegate? callback)
    {
        if (callback == null || !m_Delegates.TryGetValue(type, out var stored)) return;
        if (stored.GetType() != callback.GetType())
        {
            ReportMismatch(type);
            return;
        }
        var rest = Delegate.Remove(stored, callback);
        // Dropping the emptied key lets its next listener bring a different delegate type.
        if (rest == null) m_Delegates.Remove(type);
        else m_Delegates[type] = rest;
    }

    private static void ReportMismatch(int type) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}类型的事件不能转为{1}", type, "Action"));
}
