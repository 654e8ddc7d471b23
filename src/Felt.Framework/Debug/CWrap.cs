namespace Felt.Framework.Debug;

/// <summary>A registered resource record: its id and a weak reference, so the page never keeps the record alive.</summary>
public sealed class CWrap
{
    public uint _id;
    public WeakReference<object> _obj;

    public CWrap(uint id, object obj)
    {
        _id = id;
        _obj = new WeakReference<object>(obj);
    }

    public T? Get<T>() where T : class => _obj.TryGetTarget(out object? o) ? o as T : null;
}
