/*
 * Shows the current level's three scoring thresholds and publishes a Talk event on a click.
 * Initialize fills the labels, stores the dialogue step and hooks the button. StartGame relies on
 * that stored step, and OnClose sets the click handler to null.
 */
using System.Text;

namespace Nimbrel;

/// <summary>The day's three score targets before the charging stage; "_Go" lets the dialogue go on.</summary>
public sealed class UITarget : UI, IAwake
{
    public const string KTex_ChaoBang = "Tex_ChaoBang";
    public const string KTex_YouXiu = "Tex_YouXiu";
    public const string KTex_HaiXing = "Tex_HaiXing";
    public const string K_Go = "_Go";

    private readonly Action startGame;
    private DialogueStep step;

    public UITarget() => startGame = StartGame;

    public void Initialize()
    {
        var record = GameRecord.Get();
        var scores = new StringBuilder();
        foreach (int s in record.GetScoringList()) scores.Append(NumberText.Of(s)).Append(',');
        Log.Debug(scores.ToString());

        var scoring = LevelConfigManager.Instance.Get(record.Level).Scoring!;
        // Scoring must be non-null with at least three entries: index 2 fills this label, index 0
        // the last.
        this.SetText(KTex_ChaoBang, NumberText.Of(scoring[2]) + "瓦");
        this.SetText(KTex_YouXiu, NumberText.Of(scoring[1]) + "瓦");
        this.SetText(KTex_HaiXing, NumberText.Of(scoring[0]) + "瓦");
        step = DialogueStep.Current();
        this.OnClick(K_Go, startGame);
    }

    public override void OnClose() => this.OnClick(K_Go, null);

    private void StartGame()
    {
        // A click after the dialogue has left the step stored by Initialize publishes nothing, so
        // it cannot push a later step on.
        if (step.IsCurrent) EventManager.Instance?.Publish(new Talk(false, string.Empty));
    }
}
