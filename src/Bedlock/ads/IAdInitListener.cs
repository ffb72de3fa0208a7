namespace Bedlock.Ads;

/// <summary>Result of the advertising service's initialisation.</summary>
public interface IAdInitListener
{
    void OnSuccess();

    void OnFail(string message);
}
