/*
 * Lets a listener subscribe itself to the global bus by record type; without an EventManager
 * instance, nothing happens.
 */
namespace Nimbrel;

public static class EventExtensions
{
    public static void Register<T>(this IEvent<T> listener) where T : struct =>
        EventManager.Instance?.AddListener(listener, typeof(T));

    public static void UnRegister<T>(this IEvent<T> listener) where T : struct =>
        EventManager.Instance?.RemoveListener(listener, typeof(T));
}
