using Veddo.Engine.Animation;
using Veddo.Engine.Core;
using Veddo.Engine.UI;

namespace Veddo.Game.Frontend;

/// <summary>
/// Tells the player things: short notices queue for a pop-up banner that shows them one after
/// another, one full play of its "Message Pop" state each; questions go to one yes/no dialog whose
/// answer goes to a callback. One per scene; the newest one answers to <see cref="Instnce"/>.
/// </summary>
public sealed class MessagesManager : Component
{
    public const string PopState = "Message Pop";

    // At most this many wait; the one on display is no longer waiting.
    private const int MaxWaiting = 4;

    public GameObject? Dialog;
    public UIText? DialogTitle;
    public UIText? DialogText;
    public UIText? DialogYes;
    public UIText? DialogNo;
    public Animator? MessageAnimator;
    public UIText? MessageText;

    private static MessagesManager? instnce;

    /// <summary>Lets go of an instance left by an earlier game on this process (a test's engine).</summary>
    internal static void Forget() => instnce = null;
    private readonly Queue<string> messages = new();
    private Action<bool>? dialogResult;

    /// <summary>The current scene's manager; null once its object is gone or going.</summary>
    public static MessagesManager? Instnce =>
        instnce != null && !instnce.IsDestroyed && !instnce.GameObject.DestroyRequested ? instnce : null;

    /// <summary>Messages waiting to be shown, oldest first.</summary>
    public int WaitingCount => messages.Count;

    /// <summary>The messages waiting, oldest first.</summary>
    public IReadOnlyCollection<string> Waiting => messages;

    /// <summary>Queues a toast, shown as passed: callers translate it and fill its placeholders first.</summary>
    public void ShowMessage(string text)
    {
        if (messages.Count >= MaxWaiting || messages.Contains(text))
        {
            return;
        }

        messages.Enqueue(text);
    }

    /// <summary>
    /// Shows the dialog; the four texts are translation keys. A dialog shown over another replaces
    /// its texts and its callback, and the earlier callback is never called.
    /// </summary>
    public void ShowDialog(string title, string text, string yesButton, string noButton, Action<bool>? result)
    {
        SetText(DialogTitle, title);
        SetText(DialogText, text);
        SetText(DialogYes, yesButton);
        SetText(DialogNo, noButton);
        dialogResult = result;
        Dialog?.SetActive(true);
    }

    /// <summary>The answer of the dialog's buttons: yes passes true, no false.</summary>
    public void CloseDialog(bool res)
    {
        var result = dialogResult;
        dialogResult = null;
        result?.Invoke(res);
        Dialog?.SetActive(false);
    }

    protected override void Awake()
    {
        if (Instnce != null && Instnce != this)
        {
            Engine.Log.Warning("Two MessageManagers on scene");
        }

        instnce = this;

        // The banner starts out finished, so the first message can start at once.
        MessageAnimator?.Play(PopState, 0, 1f);
    }

    protected override void Update()
    {
        if (MessageAnimator == null || messages.Count == 0 || MessageAnimator.IsInTransition(0)
            || MessageAnimator.GetCurrentStateInfo(0).NormalizedTime < 1f)
        {
            return;
        }

        string next = messages.Dequeue();
        if (MessageText != null)
        {
            MessageText.Text = next;
        }

        MessageAnimator.Play(PopState, 0, 0f);
    }

    protected override void OnDestroy()
    {
        if (instnce == this)
        {
            instnce = null;
        }
    }

    // An empty key (the exit dialog's title) stays empty without asking the table.
    private static void SetText(UIText? widget, string key)
    {
        if (widget != null)
        {
            widget.Text = key.Length == 0 ? key : Localizer.Get(key);
        }
    }
}
