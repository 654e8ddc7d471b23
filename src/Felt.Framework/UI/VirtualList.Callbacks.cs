/*
 * Bridges the list to its script callbacks: each wrapper skips a missing function and catches what
 * the script throws. A caught exception goes to Fail, which sets _error; LateUpdate then does
 * nothing until an initialised list is rebuilt. The wrappers return no success value, so
 * RequestItemInternal checks that flag after its calls.
 */
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.UI;

public sealed partial class VirtualList
{
    private void CallCreate(VirtualListItem item)
    {
        if (_onCreateItem is not { IsValid: true } f) return;
        try
        {
            item.luaTarget = f.Call<Engine.Scene.SceneObject, int, LuaTable?>(item.SceneObject, item.prefabIndex);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void CallRequest(VirtualListItem item) => CallItem(_onRequestItem, item);

    private void CallRelease(VirtualListItem item) => CallItem(_onReleaseItem, item);

    private void CallDestroy(VirtualListItem item) => CallItem(_onDestroyItem, item);

    private void CallItem(LuaFunction? f, VirtualListItem item)
    {
        if (f is not { IsValid: true }) return;
        try
        {
            // Scripts count rows from 1, so data index 0 arrives as 1, while the template index
            // stays 0-based.
            f.Invoke(item.luaTarget, item.index + 1, item.prefabIndex);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// Falls back to template 0 without a callback, after an error, or for a result out of range.
    /// An out-of-range result is only logged, so the list keeps running; a throw stops it.
    /// </summary>
    private int PrefabIndexOf(int index)
    {
        if (_getItemPrefabIndex is not { IsValid: true } f || _error) return 0;
        try
        {
            int prefabIndex = f.Call<int, int>(index + 1);
            if (prefabIndex >= 0 && prefabIndex < _itemPrefabs.Length) return prefabIndex;
            LogUtil.E("[VirtualList] RegGetItemPrefabIndex gave {0}, outside the {1} templates.", prefabIndex, _itemPrefabs.Length);
        }
        catch (Exception e)
        {
            Fail(e);
        }
        return 0;
    }

    private void CallScrollFinish()
    {
        try
        {
            _onScrollFinish?.Invoke();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        LogUtil.E("[VirtualList] {0}", e.ToString());
        _error = true;
    }
}
