/*
 * Checks the panel registrations against the mounted content without booting the game or running a
 * host. One test takes a hand-written table and compares each row with the registration, the UI
 * object it creates and the elements of its template. The other walks the constants of UIType by
 * reflection, so it also reaches registered panels that the table doesn't list. Both need the
 * components registered and the content mounted, which the constructor does.
 */
using System.Reflection;
using Nimbrel.Demo.Tests.Config;
using Nimbrel.Engine;

namespace Nimbrel.Tests;

/// <summary>Each registered game panel: its registration as the panel table gives it, and a template with every element the panel asks for.</summary>
public sealed class PanelContentTests : IDisposable
{
    private readonly TestLog log;

    public PanelContentTests()
    {
        log = FrameworkState.Install(typeof(UIStart).Assembly);
        GameBoot.RegisterComponents();
        AssetCatalogue.Current.Mount(Path.Combine(RepoPaths.Root, "content"));
    }

    public void Dispose() => FrameworkState.Uninstall();

    /// <summary>
    /// Columns are the type key, the asset key, the layer, whether the UI object itself is pooled,
    /// and its class. Only the loading panel is pooled in that sense, and only it and the settings
    /// panel sit on the High layer.
    /// </summary>
    public static TheoryData<string, string, UILayer, bool, Type> Panels() => new()
    {
        { UIType.UIStart, "StartPanel", UILayer.Low, false, typeof(UIStart) },
        { UIType.UISetting, "SettingPanel", UILayer.High, false, typeof(UISetting) },
        { UIType.UILoading, "Loading", UILayer.High, true, typeof(UILoading) },
        { UIType.UIDevelopers, "DevelopersPanel", UILayer.Low, false, typeof(UIDevelopers) },
        { UIType.UIPopup, "PopupPanel", UILayer.Low, false, typeof(UIPopup) },
        { UIType.UIRecording, "RecordingPanel", UILayer.Low, false, typeof(UIRecording) },
        { UIType.UIOnlyTalk, "OnlyTalkPanel", UILayer.Low, false, typeof(UIOnlyTalk) },
        { UIType.UITarget, "TargetPanel", UILayer.Low, false, typeof(UITarget) },
        { UIType.UIEndTarget, "EndTargetPanel", UILayer.Low, false, typeof(UIEndTarget) },
        { UIType.UIBlackTransition, "BlackTransitionPanel", UILayer.Low, false, typeof(UIBlackTransition) },
        { UIType.UIEnd0, "End0Panel", UILayer.Low, false, typeof(UIEnd0) },
        { UIType.UIEnd1, "End1Panel", UILayer.Low, false, typeof(UIEnd1) },
        { UIType.UIEnd2, "End2Panel", UILayer.Low, false, typeof(UIEnd2) },
        { UIType.UIEnd3, "End3Panel", UILayer.Low, false, typeof(UIEnd3) },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_panel_is_registered_as_the_table_says_and_its_template_has_every_element(string uiType, string asset, UILayer layer, bool uiPooled, Type panel)
    {
        var registrations = ObjectFactory.Create<UIEventManager>()!;
        var registration = registrations.Get(uiType)!;
        Assert.Equal(asset, registration.Key);
        // This flag belongs to the registration and is true for every row; the UI object's own
        // flag, checked below, varies with the table.
        Assert.True(registration.IsFromPool);
        Assert.True(registration.AllowManagement);
        Assert.Equal(layer, Assert.IsAssignableFrom<IUILayer>(registration).Layer);
        var ui = registration.OnCreate()!;
        Assert.IsType(panel, ui);
        Assert.Equal(uiPooled, ui.IsFromPoolFlag);
        ui.Dispose();

        var node = AssetCatalogue.Current.Instantiate(asset)!;
        var reference = node.GetComponent<UIReference>();
        Assert.NotNull(reference);
        // The element keys are the public string constants whose names start with K, such as
        // UIStart.KPlay. FlattenHierarchy brings in those inherited from base classes, so a new
        // constant of that form must have an element in the template.
        var keys = panel.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)
            .Where(f => f.IsLiteral && f.Name.StartsWith('K') && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        // Assert.All passes on an empty list, so a panel whose keys were not found would otherwise
        // slip through.
        Assert.NotEmpty(keys);
        Assert.All(keys, key => Assert.True(reference!.GetChild(key) is { } n && n.IsAlive(), $"{asset} lacks element {key}"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Every_registered_game_panel_pairs_its_type_key_with_the_asset_key_of_the_same_name_and_has_its_template()
    {
        var registrations = ObjectFactory.Create<UIEventManager>()!;
        // Maps constant name to asset key. GetRawConstantValue throws on a field that isn't a
        // constant, so UIPathSet and UIType may hold only constants among their public static
        // fields.
        var paths = typeof(UIPathSet).GetFields(BindingFlags.Public | BindingFlags.Static).ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        int checkedPanels = 0;
        foreach (var field in typeof(UIType).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var uiType = (string)field.GetRawConstantValue()!;
            Assert.Equal(field.Name, uiType);
            // Type keys without a registration are skipped, though their value must still equal
            // their name.
            if (Registration(registrations, uiType) is not { } registration) continue;
            checkedPanels++;
            // A registered panel with no constant of the same name in UIPathSet fails here with a
            // missing key exception.
            Assert.Equal(paths[field.Name], registration.Key);
            Assert.True(registration.IsFromPool, uiType);
            Assert.True(registration.AllowManagement, uiType);
            Assert.Equal(AssetKind.Template, AssetCatalogue.Current.KindOf(registration.Key));
        }

        // Guards against a pass in which nearly everything was skipped.
        Assert.True(checkedPanels >= 6, "the title scene's panels are registered");
    }

    /// <summary>The registration, without the manager's error for a type not registered yet.</summary>
    private static AUIEvent? Registration(UIEventManager manager, string uiType)
    {
        // Looks for an attribute naming the type first and asks the manager only on a match. The
        // search covers just the assembly that holds UIStart, so a panel declared elsewhere counts
        // as unregistered.
        foreach (var type in typeof(UIStart).Assembly.GetTypes())
        {
            foreach (var a in type.GetCustomAttributes<UIEventAttribute>(false))
            {
                if (a.UIType == uiType) return manager.Get(uiType);
            }
        }

        return null;
    }
}
