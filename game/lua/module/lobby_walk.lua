-- The lobby floor: player figures walk the baked navigation mesh (SearchToAction) round two table stands,
-- and a NavLine shows the path of the player's own figure. Walkers live in the world on the x-z plane; a
-- world camera shows that plane's x and z across and up the screen, the figures are UI images above them.
local M = {}

local PIXELS = 100                      -- screen pixels per world unit (orthographic camera of half-height 2.7)
local SPOTS = { Vector3.New(-3.6, 0, -0.8), Vector3.New(-0.1, 0, -0.75), Vector3.New(3.6, 0, -0.8), Vector3.New(-3.8, 0, -2.2), Vector3.New(3.8, 0, -2.3) }
local COLOURS = { Color.New(1, 0.84, 0.3, 1), Color.New(0.4, 0.75, 1, 1), Color.New(0.9, 0.45, 0.6, 1) }
local root, world, walkers, line, mesh

local function uiAt(parent, name, pos, size, colour)
    local rt = RectTransform.Create(name, parent.Transform)
    rt.AnchorMin = Vector2.New(0.5, 0.5)
    rt.AnchorMax = Vector2.New(0.5, 0.5)
    rt.SizeDelta = size
    rt.AnchoredPosition = pos
    local image = rt.SceneObject:AddComponent(Image)
    image.Color = colour
    image.RaycastTarget = false
    return rt
end

local function screenOf(p) return Vector2.New(p.X * PIXELS, p.Z * PIXELS) end

local function walkTo(w, spot)
    local walk = SearchToAction.Create()
    walk:SetArgs(spot, w.speed, 0.05, function() w.busy = false end, function()
        if w.own and line then
            local pts = {}
            for i, c in ipairs(walk:GetPathPoints()) do pts[i] = Vector3.New(c.X, c.Z, 0) end
            line:SetPoints(pts)
        end
    end, true)
    w.busy = true
    w.idle = 0.6
    ActionMgr.Instance:AddAction(w.go, walk)
    if w.own then
        local pts = {}
        for i, c in ipairs(walk:GetPathPoints()) do pts[i] = Vector3.New(c.X, c.Z, 0) end
        line:SetPoints(pts)
    end
end

function M.open(screen)
    root = screen
    local asset = ResourceMgr.Instance:LoadAsset("world/lobby.navmesh.bytes", nil, screen)
    if IsNull(asset) then return end
    mesh = NavMeshFormat.FromTextAsset(asset)
    NavMesh.AddNavMeshData(mesh)
    world = SceneObject.New("LobbyFloor")
    EngineObject.DontDestroyOnLoad(world)
    local camGo = SceneObject.New("FloorCamera")
    camGo.Transform:SetParent(world.Transform, false)
    camGo.Transform.Position = Vector3.New(0, 0, -10)
    local cam = camGo:AddComponent(Camera)
    cam.Orthographic = true
    cam.OrthographicSize = 2.7
    -- The floor camera paints the cloth itself (the scene's screen-wide cloth quad would hide the world).
    cam.ClearFlags = 2
    cam.BackgroundColor = Color.New(0.22, 0.3, 0.24, 1)
    cam.Depth = 5
    -- The path line of the player's own figure.
    local lineGo = SceneObject.New("PathLine")
    lineGo.Transform:SetParent(world.Transform, false)
    line = lineGo:AddComponent(NavLine)
    line:SetStyle(0.07, Color.New(1, 0.88, 0.4, 0.9), Color.New(1, 0.6, 0.2, 0.9))
    -- The stands the figures walk round, drawn where the mesh leaves them out.
    uiAt(root, "StandA", Vector2.New(-160, -150), Vector2.New(80, 100), Color.New(0.25, 0.14, 0.07, 0.9))
    uiAt(root, "StandB", Vector2.New(140, -150), Vector2.New(80, 100), Color.New(0.25, 0.14, 0.07, 0.9))
    walkers = {}
    local starts = { Vector3.New(-4.2, 0, -1.5), Vector3.New(4.2, 0, -1.6), Vector3.New(0, 0, -2.3) }
    for i = 1, 3 do
        local go = SceneObject.New("Walker" .. i)
        go.Transform:SetParent(world.Transform, false)
        go.Transform.Position = starts[i]
        local figure = uiAt(root, "Figure" .. i, screenOf(starts[i]), Vector2.New(16, 26), COLOURS[i])
        walkers[i] = { go = go, figure = figure, own = i == 1, speed = 1.4 + 0.3 * i, next = i, busy = false, idle = 0.2 * i }
    end
end

-- The scene's cloth quad, found once: looking it up every frame walked every loaded object.
local clothQuad

local function hideCloth()
    if clothQuad == nil or IsNull(clothQuad) then
        clothQuad = nil
        local cloth = SceneObject.Find("Cloth")
        if cloth and not IsNull(cloth) then clothQuad = cloth:GetComponent(ScreenQuad) end
    end
    if clothQuad and clothQuad.Enabled then clothQuad.Enabled = false end
end

function M.update(dt)
    if not walkers then return end
    hideCloth()
    for _, w in ipairs(walkers) do
        if not IsNull(w.go) and not IsNull(w.figure) then
            w.figure.AnchoredPosition = screenOf(w.go.Transform.Position)
            if not w.busy then
                w.idle = w.idle - dt
                if w.idle <= 0 then
                    w.next = w.next % #SPOTS + 1
                    walkTo(w, SPOTS[w.next])
                end
            end
        end
    end
end

function M.close()
    local cloth = SceneObject.Find("Cloth")
    if cloth and not IsNull(cloth) and cloth:GetComponent(ScreenQuad) then cloth:GetComponent(ScreenQuad).Enabled = true end
    if mesh then NavMesh.RemoveNavMeshData(mesh) end
    if world and not IsNull(world) then EngineObject.Destroy(world) end
    root, world, walkers, line, mesh, clothQuad = nil, nil, nil, nil, nil, nil
end

return M
