-- The managers that live on the boot object (GameMgr's scene object).
local M = {}

-- The running manager of a class (class.Instance), or a new one added to the boot object; nil while there is
-- no boot object.
function M.get(class)
    local mgr = class.Instance
    if IsNull(mgr) then
        local boot = GameMgr.Instance
        if IsNull(boot) then return nil end
        mgr = boot.SceneObject:AddComponent(class)
    end
    return mgr
end

return M
