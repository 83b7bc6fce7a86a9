namespace Client.UI.Gestures;

/// <summary>A gesture component that reports by method name to <see cref="eventReceiver"/>.</summary>
public abstract class GestureDetector : Component
{
    /// <summary>Receives the messages; the detector's own object when none is set at start.</summary>
    public GameObject? eventReceiver;

    protected override void Start()
    {
        if (!eventReceiver)
        {
            eventReceiver = gameObject;
        }
    }

    /// <summary>Calls <paramref name="message"/> on the receiver's components; an empty name sends nothing.</summary>
    protected void Send(string message)
    {
        if (eventReceiver && !string.IsNullOrEmpty(message))
        {
            eventReceiver!.SendMessage(message);
        }
    }
}
