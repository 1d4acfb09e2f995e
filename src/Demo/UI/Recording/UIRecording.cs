namespace Nimbrel;

/// <summary>The score record: the best score of each day, or the scores of the run just finished.</summary>
public sealed class UIRecording : UI, IAwake<int>
{
    public const string KTex1 = "Tex1";
    public const string KTex2 = "Tex2";
    public const string KTex3 = "Tex3";
    public const string KTex4 = "Tex4";
    public const string KTex5 = "Tex5";
    public const string KButton = "Button";

    private static readonly string[] DayKeys = { KTex1, KTex2, KTex3, KTex4, KTex5 };
    private static readonly string[] DayNames = { "第一天：", "第二天：", "第三天：", "第四天：", "第五天：" };

    /// <param name="args">0 or less: the best scores; above 0: the run just finished, whose button ends it.</param>
    public void Initialize(int args)
    {
        var record = GameRecord.Get();
        int[] scores;
        if (args <= 0)
        {
            scores = record.GetMoreScoringList();
            this.GetButton(KButton)?.OnClick.AddListener(Close);
        }
        else
        {
            scores = record.GetScoringList();
            this.GetButton(KButton)?.OnClick.AddListener(EndRun);
        }

        for (int i = 0; i < DayKeys.Length; i++)
        {
            this.GetText(DayKeys[i])?.SetText( DayNames[i] + (i < scores.Length ? scores[i] : 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + "瓦");
        }
    }

    private static void EndRun()
    {
        GameRecord.Get().EndGame();
        Common.Instance.Get<SceneController>().LoadSceneAsync<StartScene>(SceneName.Start, false);
    }
}
