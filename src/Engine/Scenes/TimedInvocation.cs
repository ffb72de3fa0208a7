namespace Engine.Scenes;

/// <summary>One pending call of a component method by name, in scaled time.</summary>
internal sealed class TimedInvocation
{
    public readonly string methodName;
    public readonly Action<Component> method;
    public readonly float repeatRate;
    public float remaining;
    public bool cancelled;

    public TimedInvocation(string methodName, Action<Component> method, float delay, float repeatRate)
    {
        this.methodName = methodName;
        this.method = method;
        remaining = delay;
        this.repeatRate = repeatRate;
    }
}
