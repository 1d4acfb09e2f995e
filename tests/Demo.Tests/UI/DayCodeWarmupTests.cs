/*
 * Checks DayCodeWarmup's method list through reflection. One test counts the generic overloads
 * listed for an owner and name, one looks for entries on particular closed types and runs
 * PrepareAll over the list, and one parses SampleAnimator. The tests keep no fields and can run in
 * any order.
 */
using System.Numerics;
using System.Reflection;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>The worker's list of day-screen generic code resolves and compiles (a renamed method must not silently drop out of it).</summary>
public sealed class DayCodeWarmupTests
{
    [Theory]
    [InlineData(typeof(MiniTweenManager), nameof(MiniTweenManager.To), 9)] // three overloads for each tweened type
    [InlineData(typeof(MiniTweenProvider), nameof(MiniTweenProvider.To), 9)]
    [InlineData(typeof(LayoutRectExtensions), "DoValue", 3)]
    [InlineData(typeof(UIHelper), nameof(UIHelper.Create), 6)] // three overloads for each panel argument
    [InlineData(typeof(UIManager), nameof(UIManager.Create), 6)]
    [InlineData(typeof(Tweens), nameof(Tweens.To), 2)]
    public void Lists_every_overload_of_the_generic_methods_it_names(Type owner, string name, int expected)
    {
        // Requiring a non-null Instantiation leaves out entries without type arguments of their
        // own. An overload counts once per instantiation, so three overloads for three tweened
        // types give 9.
        int found = DayCodeWarmup.Methods().Count(m => m.Method.DeclaringType == owner && m.Method.Name == name && m.Instantiation is not null);

        Assert.Equal(expected, found);
    }

    [Fact]
    public void Lists_the_closed_types_methods_and_compiles_all_of_them()
    {
        var methods = DayCodeWarmup.Methods();
        // Voice is non-public and has to be found by its name as a string. After a rename this
        // would be null and MakeGenericType below would throw.
        var voice = typeof(AudioSource).GetNestedType("Voice", BindingFlags.NonPublic)!;

        Assert.Contains(methods, m => m.Method.DeclaringType == typeof(MiniTween<Vector3>) && m.Method.Name == nameof(MiniTween<Vector3>.AddListener));
        Assert.Contains(methods, m => m.Method.DeclaringType == typeof(List<>).MakeGenericType(voice) && m.Method.Name == "Add");
        Assert.Contains(methods, m => m.Method.DeclaringType == typeof(Dictionary<EventTriggerType, object>) && m.Method is ConstructorInfo);
        // Finds a generic type nested in LayoutRectExtensions by its shape, without needing its
        // name.
        Assert.Contains(methods, m => m.Method.DeclaringType is { IsGenericType: true } t && t.DeclaringType == typeof(LayoutRectExtensions) && t.GetGenericArguments()[0] == typeof(Vector3));
        // An entry that PrepareAll does not count makes the two numbers differ.
        Assert.Equal(methods.Count, DayCodeWarmup.PrepareAll());
    }

    [Fact]
    public void The_sample_animator_parses_with_every_part_it_stands_for()
    {
        var controller = AnimatorController.FromJson("sample", DayCodeWarmup.SampleAnimator);

        Assert.Equal(0, controller.StateIndex("A"));
        Assert.Equal(1, controller.StateIndex("B"));
        Assert.Equal(1, controller.ParameterIndex("Hight"));
    }
}
