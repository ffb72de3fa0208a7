namespace Engine.Scenes;

/// <summary>One pending call of a component method by name, in scaled time; the scheduler keeps spent ones for reuse.</summary>
internal sealed class TimedInvocation
{
    public string methodName = "";
    public Action<Component> method = null!;
    public float repeatRate;
    public float remaining;
    public bool cancelled;

    public void Set(string name, Action<Component> call, float delay, float rate)
    {
        methodName = name;
        method = call;
        remaining = delay;
        repeatRate = rate;
        cancelled = false;
    }
}
