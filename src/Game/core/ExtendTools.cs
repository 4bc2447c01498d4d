using PetPark.Engine;

namespace PetPark.Game;

public delegate bool bool_callback<T>(T item);
public delegate U map_callback<T, U>(T item);
public delegate U map_callbackI<T, U>(T item, int index);

/// <summary>Small helpers for nodes, buttons and collections.</summary>
public static class ExtendTools
{
    /// <summary>Appends <paramref name="listener"/> to the node's button, adding a button when there is none.</summary>
    public static GameObject AddListener(this GameObject node, Action listener)
    {
        var button = node.GetComponent<Button>() ?? node.AddComponent<Button>();
        button.onClick.AddListener(listener);
        return node;
    }

    public static Transform AddListener(this Transform node, Action listener)
    {
        AddListener(node.gameObject, listener);
        return node;
    }

    /// <summary>Activates or deactivates the node's object when both exist.</summary>
    public static void SetActive(this Component? node, bool active)
    {
        if (!node.Exists()) return;
        var go = node.gameObject;
        if (go.Exists()) go.SetActive(active);
    }

    public static List<Transform> GetChildren(this Transform node) => new(node.children);

    public static void ForEach<T>(T[] array, Action<T, int> cb)
    {
        for (int i = 0; i < array.Length; i++) cb(array[i], i);
    }

    /// <summary>The count is read again before every call, so the list may grow or shrink meanwhile.</summary>
    public static void ForEach<T>(List<T> list, Action<T, int> cb)
    {
        for (int i = 0; i < list.Count; i++) cb(list[i], i);
    }

    public static List<T> FindAll<T>(T[] array, bool_callback<T> cb)
    {
        var r = new List<T>();
        foreach (var item in array) if (cb(item)) r.Add(item);
        return r;
    }

    public static List<U> Map<T, U>(List<T> list, map_callback<T, U> f)
    {
        var r = new List<U>(list.Count);
        foreach (var item in list) r.Add(f(item));
        return r;
    }

    public static List<U> Map<T, U>(List<T> list, map_callbackI<T, U> f)
    {
        var r = new List<U>(list.Count);
        for (int i = 0; i < list.Count; i++) r.Add(f(list[i], i));
        return r;
    }

    public static void SetSprite(this Image image, Sprite? sprite, bool setNativeSize)
    {
        image.sprite = sprite;
        if (setNativeSize) image.SetNativeSize();
    }
}
