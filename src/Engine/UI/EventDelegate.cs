using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One handler of a toolkit event: a callback, or a parameterless method of a component named as
/// text (as object templates bind them). Lists of these are the toolkit's event slots
/// (<c>onClick</c>, <c>onChange</c>, <c>onFinished</c>); a one-shot entry removes itself after running.
/// A copy of an object tree calls its own parts: handlers named as text and callbacks that are a
/// component's own method (<c>onClick.Add(new EventDelegate(OnOk))</c> in a screen's build step)
/// are bound to the copy's component. A lambda is copied as it is, still calling what it captured.
/// </summary>
public sealed class EventDelegate
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly Action? _callback;

    public EventDelegate(Action callback) => _callback = callback;

    public EventDelegate(Component target, string methodName)
    {
        this.target = target;
        this.methodName = methodName;
    }

    public Component? target { get; }

    public string? methodName { get; }

    public bool oneShot { get; set; }

    public bool isValid => _callback != null || (target && !string.IsNullOrEmpty(methodName));

    /// <summary>Runs the handler; false when there was nothing to run.</summary>
    public bool Execute()
    {
        if (_callback != null)
        {
            _callback();
            return true;
        }
        if (!target || string.IsNullOrEmpty(methodName))
        {
            return false;
        }
        var method = s_methods.GetOrAdd((target!.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        if (method == null)
        {
            Debug.LogWarning($"[EventDelegate] {target.GetType().Name} has no method {methodName}()");
            return false;
        }
        try
        {
            method.Invoke(target, null);
        }
        catch (TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e);
        }
        return true;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, AnyInstance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null)
            {
                return m;
            }
        }
        return null;
    }

    public bool Matches(Action callback) => _callback == callback;

    /// <summary>The component the handler calls: the named target, or the owner of a method callback.</summary>
    internal Component? boundComponent => target ?? _callback?.Target as Component;

    /// <summary>The same handler on another component of the same type (a copy of a template binds its own parts).</summary>
    internal EventDelegate Retarget(Component newTarget) => _callback is not null
        ? new((Action)Delegate.CreateDelegate(typeof(Action), newTarget, _callback.Method)) { oneShot = oneShot }
        : new(newTarget, methodName!) { oneShot = oneShot };

    /// <summary>
    /// Runs every handler in order. Handlers may change the list while it runs (a replaced list
    /// is not walked further); one-shot handlers are removed after running.
    /// </summary>
    public static void Execute(List<EventDelegate>? list)
    {
        if (list == null)
        {
            return;
        }
        for (var i = 0; i < list.Count;)
        {
            var d = list[i];
            if (d == null)
            {
                list.RemoveAt(i);
                continue;
            }
            d.Execute();
            if (i >= list.Count)
            {
                break;
            }
            if (!ReferenceEquals(list[i], d))
            {
                continue;
            }
            if (d.oneShot)
            {
                list.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    public static bool IsValid(List<EventDelegate>? list)
    {
        if (list == null)
        {
            return false;
        }
        foreach (var d in list)
        {
            if (d != null && d.isValid)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Replaces every handler of the list by <paramref name="callback"/>.</summary>
    public static EventDelegate Set(List<EventDelegate> list, Action callback)
    {
        list.Clear();
        var d = new EventDelegate(callback);
        list.Add(d);
        return d;
    }

    /// <summary>Adds <paramref name="callback"/> unless the list has it already.</summary>
    public static EventDelegate Add(List<EventDelegate> list, Action callback, bool oneShot = false)
    {
        foreach (var existing in list)
        {
            if (existing != null && existing.Matches(callback))
            {
                return existing;
            }
        }
        var d = new EventDelegate(callback) { oneShot = oneShot };
        list.Add(d);
        return d;
    }

    public static void Add(List<EventDelegate> list, EventDelegate handler, bool oneShot = false)
    {
        handler.oneShot = oneShot;
        if (!list.Contains(handler))
        {
            list.Add(handler);
        }
    }

    public static bool Remove(List<EventDelegate> list, Action callback)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] != null && list[i].Matches(callback))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    public static bool Remove(List<EventDelegate> list, EventDelegate handler) => list.Remove(handler);
}
