namespace Nimbrel;

/// <summary>A message with a button back to the title; closing it resets the run.</summary>
public sealed class UIPopup : UI, IAwake<string>
{
    public const string KText = "Text";
    public const string KButton_Exit = "Button_Exit";

    public void Initialize(string text)
    {
        this.GetButton(KButton_Exit)?.OnClick.AddListener(GoStartScene);
        this.GetText(KText)?.SetText(text);
    }

    private static void GoStartScene() => Common.Instance.Get<SceneController>().LoadSceneAsync<StartScene>(SceneName.Start, false);

    public override void OnClose() => GameRecord.Get().Resume();
}
