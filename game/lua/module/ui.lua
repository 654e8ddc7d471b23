-- Screens built from templates: instantiate, find parts by path, set labels, wire buttons.
local M = {}

-- A copy of the template at path, named name, kept across scene changes (the table scene loads behind screens).
function M.show(path, name)
    local go = ResourceMgr.Instance:InstantiatePrefab(path)
    if IsNull(go) then
        LogUtil.E("screen {0} did not instantiate", path)
        return nil
    end
    go.Name = name
    EngineObject.DontDestroyOnLoad(go)
    require("module/console").track(go, "Screen", name)
    -- The template's labels in the player's language, now and on every change.
    if M.track then M.track(go) end
    return go
end

function M.close(go)
    if not IsNull(go) then EngineObject.Destroy(go) end
end

function M.find(root, path)
    if IsNull(root) then return nil end
    local t = root.Transform:Find(path)
    if t == nil or IsNull(t) then
        LogUtil.E("no ui object {0} under {1}", path, root.Name)
        return nil
    end
    return t.SceneObject
end

-- Sets the label on the object at path (or on root itself when path is nil).
function M.text(root, path, value)
    local go = path and M.find(root, path) or root
    if IsNull(go) then return end
    local label = go:GetComponentInChildren(Text, true)
    if label then label.Value = M.translate and M.translate(value) or value end
end

-- Presses reach scripts through the object's UIEventListener; a button that is not interactable ignores them.
function M.onClick(root, path, fn)
    local go = path and M.find(root, path) or root
    if IsNull(go) then return nil end
    local button = go:GetComponent(Button)
    local listener = UIEventListener.Get(go)
    listener.onClick = function()
        if button and not button:IsInteractable() then return end
        local ok, err = pcall(fn)
        if not ok then LogUtil.E("[lua error] click on {0}: {1}", tostring(path), tostring(err)) end
    end
    return listener
end

function M.setActive(root, path, active)
    local go = M.find(root, path)
    if not IsNull(go) and go.ActiveSelf ~= active then go:SetActive(active) end
end

function M.input(root, path)
    local go = M.find(root, path)
    return not IsNull(go) and go:GetComponent(InputField) or nil
end

return M
