using Pokorin.Engine;

namespace Pokorin.Screens.Message;

/// <summary>
/// A typewriter message box: queued messages appear one character (16-bit code unit) at a time.
/// A tap while typing completes the message, but only once more than four characters show, so a
/// stray double tap cannot skip a message that has just begun.
/// </summary>
public sealed class TextControllerScript : Behaviour
{
    public List<string> scenarios = new();
    public Text? uiText;
    public float intervalForCharacterDisplay = 0.05f;

    private string currentText = "";
    private float timeUntilDisplay;
    private float timeElapsed = 1;
    // The design's line counter. It never moves: a shown message leaves the front of the queue.
    private const int currentLine = 0;
    private int lastUpdateCharacter = -1;
    public float delayFinishedTime;

    public bool IsCompleteDisplayText => Time.Now > timeElapsed + timeUntilDisplay + delayFinishedTime;

    public bool isTextFinished() => IsCompleteDisplayText && scenarios.Count == 0;

    public void setDelayFinishedTime(float delay) => delayFinishedTime = delay;

    /// <summary>The message now shown in full or in part (for tests and the share text).</summary>
    public string CurrentText => currentText;

    protected override void Start() => SetNextLine();

    public void SetNextLine()
    {
        if (scenarios.Count > 0)
        {
            currentText = scenarios[0];
            timeUntilDisplay = interval() * currentText.Length;
            timeElapsed = Time.Now;
            lastUpdateCharacter = -1;
            scenarios.RemoveAt(0);
        }
        else
        {
            timeUntilDisplay = interval() * currentText.Length;
            timeElapsed = Time.Now;
        }
    }

    protected override void Update() => Refresh();

    /// <summary>
    /// An English line says in about twice the letters what a Japanese one says in kana and
    /// kanji: it types twice as fast, so that the butyo takes as long to speak in either.
    /// </summary>
    private float interval() => Languages.Of(World) == Language.English ? intervalForCharacterDisplay / 2 : intervalForCharacterDisplay;

    public void clickTextController()
    {
        if (Time.Now > timeElapsed + timeUntilDisplay + delayFinishedTime)
        {
            if (currentLine < scenarios.Count) SetNextLine();
        }
        else if (Shown() > 4)
        {
            timeUntilDisplay = 0;
        }
        Refresh();
    }

    private int Shown()
    {
        if (timeUntilDisplay <= 0) return currentText.Length;
        var t = Math.Clamp((Time.Now - timeElapsed) / timeUntilDisplay, 0f, 1f);
        // The guard keeps float rounding (0.05 × 10 ≠ 0.5 exactly) from holding back the last
        // character for a frame when the typing time has just run out.
        return Math.Min(currentText.Length, (int)Math.Floor(t * currentText.Length + 1e-4));
    }

    private void Refresh()
    {
        var shown = Shown();
        if (shown == lastUpdateCharacter) return;
        if (uiText != null) uiText.Value = currentText[..shown];
        lastUpdateCharacter = shown;
    }
}
