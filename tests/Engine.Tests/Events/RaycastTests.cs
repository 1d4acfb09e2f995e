/*
 * Checks which graphics a UI raycast hits and in what order, and that hovering agrees with it. The
 * constructor builds one scene for all cases, and each theory row changes a single aspect of it by
 * name before casting at an offset from the canvas centre.
 */
using System.Numerics;

namespace Nimbrel.Engine.Tests.Events;

public sealed class RaycastTests : UiFixture
{
    private readonly Node back;
    private readonly Node child;
    private readonly Node front;

    public RaycastTests()
    {
        // At the centre Back, its Child and Front all overlap. Front is a later sibling of Back,
        // so it lies above both.
        back = Box("Back", Root, Vector2.Zero, new Vector2(400, 400));
        child = Box("Child", back, Vector2.Zero, new Vector2(100, 100));
        front = Box("Front", Root, Vector2.Zero, new Vector2(200, 200));
        // The clip has no graphic, so it cannot be hit itself. It spans 450 to 550 from the centre
        // while the box inside spans 350 to 650, so 620 is on the box but clipped away.
        Node clip = Box("Clip", Root, new Vector2(500, 0), new Vector2(100, 100), graphic: false);
        clip.AddComponent<RectClip>();
        Box("Clipped", clip, Vector2.Zero, new Vector2(300, 300));
    }

    [Fact]
    public void LaterSiblingsAndChildrenComeFirst()
    {
        var hits = new List<RaycastResult>();
        Events.RaycastAll(Center, hits);
        Assert.Equal(["Front", "Child", "Back"], hits.Select(h => h.Node!.Name));
        // Depth must fall strictly along the hits, so two graphics may not share a value here.
        Assert.True(hits[0].Depth > hits[1].Depth && hits[1].Depth > hits[2].Depth);
    }

    [Theory]
    [InlineData("none", 0, "Front")]
    [InlineData("front not a raycast target", 0, "Child")]
    [InlineData("front fader lets rays through", 0, "Child")]
    [InlineData("front fader at zero alpha", 0, "Front")]
    [InlineData("front inactive", 0, "Child")]
    [InlineData("back fader lets rays through, front inactive", 0, null)]
    [InlineData("child fader ignores parent groups", 0, "Child")]
    [InlineData("child graphic disabled, front inactive", 0, "Back")]
    [InlineData("none", 500, "Clipped")]
    [InlineData("none", 620, null)]
    [InlineData("clip disabled", 620, "Clipped")]
    public void TopmostHitHonoursTargetsFadersClipsAndActivity(string setup, float x, string? expected)
    {
        // "none" matches no case and leaves the scene as built.
        switch (setup)
        {
            case "front not a raycast target":
                front.GetComponent<ColorQuad>()!.RaycastTarget = false;
                break;
            case "front fader lets rays through":
                front.AddComponent<GroupFader>().BlocksRaycasts = false;
                break;
            case "front fader at zero alpha":
                // Zero alpha makes Front invisible, but it still blocks rays; that is governed by
                // BlocksRaycasts alone.
                front.AddComponent<GroupFader>().Alpha = 0f;
                break;
            case "front inactive":
                front.SetActive(false);
                break;
            case "back fader lets rays through, front inactive":
                // The fader covers Back and its Child, so with Front gone nothing is left to hit.
                back.AddComponent<GroupFader>().BlocksRaycasts = false;
                front.SetActive(false);
                break;
            case "child fader ignores parent groups":
                back.AddComponent<GroupFader>().BlocksRaycasts = false;
                GroupFader g = child.AddComponent<GroupFader>();
                // The child's own fader cuts it off from Back's setting, so it can be hit again
                // although its parent lets rays through.
                g.IgnoreParentGroups = true;
                front.SetActive(false);
                break;
            case "child graphic disabled, front inactive":
                child.GetComponent<ColorQuad>()!.Enabled = false;
                front.SetActive(false);
                break;
            case "clip disabled":
                Root.Find("Clip")!.GetComponent<RectClip>()!.Enabled = false;
                break;
        }

        var hits = new List<RaycastResult>();
        Events.RaycastAll(new Vector2(Center.X + x, Center.Y), hits);
        Assert.Equal(expected, hits.Count > 0 ? hits[0].Node!.Name : null);

        // The frame's hover follows the same rule.
        Host.PointerMoveTo(new Vector2(Center.X + x, Center.Y));
        Host.RunFrame();
        // A null expectation means nothing is hovered, matching an empty hit list.
        Assert.Equal(expected, Events.HoveredNode?.Name);
    }
}
