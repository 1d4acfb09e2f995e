/*
 * Drives an Animator frame by frame on a headless host and checks the states it enters and the
 * values its clips write to nodes. MakeAnimator turns a JSON controller into an animator on a
 * fresh UI node; a test then sets parameters, steps the host and reads the result, since parameter
 * changes are acted on when a frame runs. The malformed-input test calls
 * AnimatorController.FromJson directly and needs no frames. Two tests touch static engine members,
 * the sprite resolver and the console event, and restore them in a finally block.
 */
using System.Numerics;
using System.Text.RegularExpressions;

namespace Nimbrel.Engine.Tests;

public sealed partial class AnimatorTests : WorldFixture
{
    /// <summary>
    /// One frame is 0.125 s, which binary floating point holds exactly. Clip times such as 0.25 or
    /// 1.25 are therefore reached without drift, and the tests can count frames and compare many
    /// values exactly.
    /// </summary>
    private readonly HeadlessHost host;

    public AnimatorTests() => host = new HeadlessHost(new HeadlessHostOptions { FrameSeconds = 0.125 });

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy group stops at the first closing
    /// fence, so group 1 is the body of the first json block alone.
    /// </summary>
    [GeneratedRegex("```json\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    /// <summary>
    /// Reads the controller out of the README itself, so the documented example is what gets
    /// tested: editing that block can break the test below.
    /// </summary>
    private static string ReadmeExample() =>
        JsonBlock().Match(File.ReadAllText(TestContent.PathOf("content/animators/README.md"))).Groups[1].Value;

    /// <summary>
    /// The node gets an Image first so that sprite and colour curves have something to write to.
    /// With sprites left null, sprite keys stay unresolved at load instead of being rejected.
    /// </summary>
    private static Animator MakeAnimator(string json, Func<string, Sprite?>? sprites = null)
    {
        Node node = Node.CreateUi("Bulb");
        node.AddComponent<Image>();
        Animator animator = node.AddComponent<Animator>();
        animator.Controller = AnimatorController.FromJson("Test", json, sprites);
        return animator;
    }

    [Fact]
    public void DocumentedBulbControllerFollowsItsParameters()
    {
        var on = new Sprite("Bulb_On", new Texture2D("t1", 4, 4));
        var bright = new Sprite("Bulb_Bright", new Texture2D("t2", 4, 4));
        Animator animator = MakeAnimator(ReadmeExample(), key => key switch { "Bulb_On" => on, "Bulb_Bright" => bright, _ => null });
        Node bulb = animator.Node;
        Node glow = Node.CreateUi("Glow", bulb);
        GroupFader glowFader = glow.AddComponent<GroupFader>();
        Node crown = Node.CreateUi("Crown", bulb);
        // Starts inactive so that the last assertion can only hold if the Crown state switched it
        // on.
        crown.SetActive(false);
        Image image = bulb.GetComponent<Image>()!;

        host.RunFrames(4);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0.6f, glowFader.Alpha, 4);

        // Parameter names are matched as spelled in the controller, so "Sate" here and "Hight"
        // below must stay as they are.
        animator.SetInteger("Sate", 1);
        host.RunFrame();
        // CurrentStateName already gives the destination while the blend is still running;
        // IsInTransition tells the two phases apart.
        Assert.Equal("Charging", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        host.RunFrames(2);
        Assert.False(animator.IsInTransition);
        Assert.Same(bright, image.Sprite); // 0.25 s into the charging clip
        Assert.Equal(1f, glowFader.Alpha);

        animator.SetInteger("Sate", 2); // charging has no way to the flat state
        host.RunFrames(2);
        Assert.Equal("Charging", animator.CurrentStateName);

        // Setting 0 and running three frames first lets the animator leave Charging; the same
        // value 2 that was ignored above then leads to Flat in one frame.
        animator.SetInteger("Sate", 0);
        host.RunFrames(3);
        animator.SetInteger("Sate", 2);
        host.RunFrame();
        Assert.Equal("Flat", animator.CurrentStateName);
        Assert.False(glow.ActiveSelf);
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1f), image.Color);

        animator.SetBool("isStart", true);
        host.RunFrame();
        Assert.Equal("Lit", animator.CurrentStateName);
        Assert.Equal(new Color(1f, 1f, 0.6f, 1f), image.Color);
        // Eight frames make 1 s, enough for the colour to go from (1, 1, 0.6) to white;
        // re-entering Lit would restart the clip and tint the image again.
        host.RunFrames(8);
        Assert.Equal("Lit", animator.CurrentStateName); // a held bool does not re-enter its state
        Assert.Equal(Color.White, image.Color);

        animator.SetBool("isStart", false);
        animator.SetInteger("Sate", 0);
        animator.SetFloat("Hight", 1f);
        host.RunFrames(2);
        Assert.Equal("Crown", animator.CurrentStateName);
        Assert.True(crown.ActiveSelf);
    }

    /// <summary>
    /// Each row builds a two-state controller whose only transition carries one condition,
    /// comparing value against threshold. "greater" is strict: 0.5 against 0.5 does not fire, 0.6
    /// does. For bools the threshold plays no part in the expected result, and a non-zero value
    /// means true.
    /// </summary>
    [Theory]
    [InlineData("int", "equals", 1f, 1f, true)]
    [InlineData("int", "equals", 1f, 2f, false)]
    [InlineData("int", "notEqual", 1f, 2f, true)]
    [InlineData("float", "greater", 0.5f, 0.5f, false)]
    [InlineData("float", "greater", 0.5f, 0.6f, true)]
    [InlineData("float", "less", 0.5f, 0.4f, true)]
    [InlineData("bool", "if", 0f, 1f, true)]
    [InlineData("bool", "ifNot", 0f, 1f, false)]
    [InlineData("bool", "ifNot", 0f, 0f, true)]
    public void ConditionModesCompareTheParameter(string type, string mode, float threshold, float value, bool fires)
    {
        // With two dollar signs, only double braces are interpolated, so the single braces of the
        // JSON stay literal.
        string json = $$"""
            { "parameters": [ { "name": "P", "type": "{{type}}" } ],
              "states": [ { "name": "A" }, { "name": "B" } ],
              "transitions": [ { "from": "A", "to": "B", "conditions": [ { "parameter": "P", "mode": "{{mode}}", "threshold": {{threshold}} } ] } ] }
            """;
        Animator animator = MakeAnimator(json);
        switch (type)
        {
            case "int":
                animator.SetInteger("P", (int)value);
                break;
            case "float":
                animator.SetFloat("P", value);
                break;
            default:
                animator.SetBool("P", value != 0f);
                break;
        }

        // The transition gives no duration or exit time, so a single frame decides whether B is
        // reached.
        host.RunFrame();
        Assert.Equal(fires ? "B" : "A", animator.CurrentStateName);
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionAndExitTimeReturns()
    {
        const string json = """
            { "parameters": [ { "name": "Go", "type": "trigger" } ],
              "states": [ { "name": "A" }, { "name": "B", "clip": { "length": 0.25 } } ],
              "transitions": [
                { "from": "A", "to": "B", "conditions": [ { "parameter": "Go", "mode": "if" } ] },
                { "from": "B", "to": "A" } ] }
            """;
        Animator animator = MakeAnimator(json);
        animator.SetTrigger("Go");
        host.RunFrame();
        Assert.Equal("B", animator.CurrentStateName);
        // Entering B has used the trigger up; GetBool reads a trigger's pending flag too.
        Assert.False(animator.GetBool("Go"));
        // B was entered at time 0, so two frames reach its 0.25 s length, and the transition
        // without conditions fires at the clip's end.
        host.RunFrames(2);
        Assert.Equal("A", animator.CurrentStateName);
        // A trigger still set would show here: B again on the first of these frames, back to A on
        // the third and B on the fourth.
        host.RunFrames(4);
        Assert.Equal("A", animator.CurrentStateName);
    }

    /// <summary>
    /// The x key runs from 0 to 10 over one second. Looped, 1.25 s wraps to 0.25 s and gives 2.5;
    /// unlooped, it stays at the last key, 10. A step curve keeps the earlier key until the next
    /// one is reached, so 0.875 s still gives 0. A two-number value leaves z at 0.
    /// </summary>
    [Theory]
    [InlineData("linear", true, 1.25f, 2.5f)] // looped back into the first half
    [InlineData("linear", false, 1.25f, 10f)] // held at the end
    [InlineData("step", true, 0.875f, 0f)]
    [InlineData("step", false, 1.5f, 10f)]
    public void CurvesInterpolateAndLoop(string interpolation, bool loop, float seconds, float expectedX)
    {
        string json = $$"""
            { "states": [ { "name": "Move", "clip": { "length": 1, "loop": {{(loop ? "true" : "false")}}, "curves": [
                { "property": "localPosition", "interpolation": "{{interpolation}}", "keys": [
                  { "time": 0, "value": [0, 5] }, { "time": 1, "value": [10, 5] } ] } ] } } ] }
            """;
        Animator animator = MakeAnimator(json);
        host.RunSeconds(seconds);
        Assert.Equal(new Vector3(expectedX, 5f, 0f), animator.Transform.LocalPosition);
    }

    [Fact]
    public void BlendMixesSharedCurvesOverTheDuration()
    {
        const string json = """
            { "parameters": [ { "name": "Big", "type": "bool" } ],
              "states": [
                { "name": "Small", "clip": { "curves": [ { "property": "scale", "keys": [ { "time": 0, "value": 1 } ] } ] } },
                { "name": "Large", "clip": { "curves": [ { "property": "scale", "keys": [ { "time": 0, "value": 3 } ] } ] } } ],
              "transitions": [ { "from": "Small", "to": "Large", "duration": 0.5, "conditions": [ { "parameter": "Big", "mode": "if" } ] } ] }
            """;
        Animator animator = MakeAnimator(json);
        host.RunFrame();
        animator.SetBool("Big", true);
        var xs = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.RunFrame();
            xs.Add(animator.Transform.LocalScale.X);
        }

        // The blend weight is 0 on the frame that starts the transition and grows by 0.125 / 0.5 =
        // 0.25 per frame, so x = 1 + 2 × weight: 1, 1.5, 2, 2.5, 3. The sixth value shows that it
        // settles there.
        Assert.Equal([1f, 1.5f, 2f, 2.5f, 3f, 3f], xs);
    }

    [Theory]
    [InlineData("""{ "states": [] }""", "no states")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "Z" } ] }""", "unknown state 'Z'")]
    [InlineData("""{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Q", "mode": "if" } ] } ] }""", "unknown parameter 'Q'")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "curves": [ { "property": "wobble", "keys": [ { "time": 0, "value": 1 } ] } ] } } ] }""", "'wobble' is not one of")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "curves": [ { "property": "scale", "keys": [ { "time": 1, "value": 1 }, { "time": 0, "value": 2 } ] } ] } } ] }""", "not in time order")]
    [InlineData("""{ "states": [ { "name": "A", "clip": { "curves": [ { "property": "sprite", "keys": [ { "time": 0, "sprite": "Nope" } ] } ] } } ] }""", "sprite 'Nope'")]
    [InlineData("""{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "declared twice")]
    [InlineData("""{ "states": [ """, "not valid JSON")]
    public void MalformedControllersAreRejectedWithTheReason(string json, string reason)
    {
        // The resolver finds nothing, which makes the "Nope" row fail at load. Broken JSON has to
        // surface as InvalidDataException as well, and Assert.Throws accepts no derived type.
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => AnimatorController.FromJson("Bad", json, _ => null));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // The message must also name the controller, so that a bad file can be found among
        // several.
        Assert.Contains("'Bad'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SpriteKeysLeftUnresolvedAtLoadAreResolvedByTheAnimator()
    {
        var sprite = new Sprite("Late", new Texture2D("late", 2, 2));
        Animator animator = MakeAnimator("""
            { "states": [ { "name": "A", "clip": { "curves": [ { "property": "sprite", "keys": [ { "time": 0, "sprite": "Late" } ] } ] } } ] }
            """);
        // Loaded without a resolver, the key keeps its sprite name, which is what allows a later
        // lookup.
        Assert.Equal("Late", animator.Controller!.States[0].Clip.Curves[0].SpriteKey(0));
        // Set after the controller is built but before the first frame, so the lookup can only
        // happen in the animator.
        Animator.SpriteResolver = key => key == "Late" ? sprite : null;
        try
        {
            host.RunFrame();
            Assert.Same(sprite, animator.Node.GetComponent<Image>()!.Sprite);
        }
        finally
        {
            // The resolver is static and would otherwise outlive this test and serve other
            // animators.
            Animator.SpriteResolver = null;
        }
    }

    [Fact]
    public void UnknownParameterIsAWarningNotACrash()
    {
        Animator animator = MakeAnimator("""{ "states": [ { "name": "A" } ] }""");
        var warnings = new List<string>();
        void OnLog(LogLevel level, string text)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(text);
            }
        }

        // MessageLogged is a static event, so the handler is removed in the finally block; left
        // attached, it would go on collecting messages from other tests.
        EngineConsole.MessageLogged += OnLog;
        try
        {
            // This controller declares no parameters at all. The call must return normally, log a
            // warning that quotes the name, and leave the state machine able to run its next frame
            // in A.
            animator.SetInteger("Sate", 3);
            host.RunFrame();
        }
        finally
        {
            EngineConsole.MessageLogged -= OnLog;
        }

        Assert.Contains(warnings, w => w.Contains("'Sate'", StringComparison.Ordinal));
        Assert.Equal("A", animator.CurrentStateName);
    }
}
