-- Fits the scene behind a screen to the window. Scenes are laid out on a 960×540 table: the felt covers the
-- whole window, and the other screen quads (the table's markings among them, so they stay on the seats) and the
-- world camera keep that table whole and centred, as large as the window allows; the screens' canvases use the
-- same rule ("expand"), so the world and the UI line up.
local M = {}

M.WIDTH, M.HEIGHT = 960, 540

local fitted = { width = -1, height = -1, handle = nil }
local quads = {} -- the scene's screen quads with the rectangles they were authored with
local camera = nil

-- The scale from the table to the window and the table's lower left corner in window pixels.
function M.placement(width, height)
    local scale = math.min(width / M.WIDTH, height / M.HEIGHT)
    return scale, (width - M.WIDTH * scale) / 2, (height - M.HEIGHT * scale) / 2
end

-- Half the height the orthographic camera shows, so that the whole table is in view at this window shape.
function M.orthographicSize(width, height)
    return math.max(M.HEIGHT / 2, (M.WIDTH / 2) * height / math.max(width, 1))
end

-- Reads the scene's screen quads once per loaded scene.
local function collect(scene)
    quads, camera = {}, Camera.Main
    for _, root in ipairs(scene:GetRootObjects()) do
        for _, quad in ipairs(root:GetComponentsInChildren(ScreenQuad, true)) do
            local r = quad.Rect
            quads[#quads + 1] = { quad = quad, cover = root.Name == "Cloth", x = r.X, y = r.Y, w = r.Width, h = r.Height }
        end
    end
end

local function apply(width, height)
    local scale, ox, oy = M.placement(width, height)
    for _, q in ipairs(quads) do
        if not IsNull(q.quad) then
            if q.cover then
                q.quad.Rect = Rect.New(0, 0, width, height)
            else
                q.quad.Rect = Rect.New(ox + q.x * scale, oy + q.y * scale, q.w * scale, q.h * scale)
            end
        end
    end
    if camera ~= nil and not IsNull(camera) and camera.Orthographic then
        camera.OrthographicSize = M.orthographicSize(width, height)
    end
end

-- Called every frame: work is done only when the window's size or the scene changed.
function M.update()
    local scene = SceneManager.GetActiveScene()
    if scene == nil then return end
    local handle = scene.Handle
    local width, height = Screen.Width, Screen.Height
    if handle == fitted.handle and width == fitted.width and height == fitted.height then return end
    if handle ~= fitted.handle then collect(scene) end
    fitted.handle, fitted.width, fitted.height = handle, width, height
    apply(width, height)
end

return M
