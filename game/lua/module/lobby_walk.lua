-- The lobby floor: player figures walk the baked navigation mesh (SearchToAction) round two table stands,
-- and a NavLine shows the path of the player's own figure. Walkers live in the world on the x-z plane. All of
-- it is drawn inside the screen's "Floor" panel (beside the history, clear of the table list): the figures
-- and stands are UI images under it, and the floor camera is fitted each frame so the world's path line lands
-- on the same panel at any window size.
local M = {}

-- The floor shown: the mesh (x -4.5..4.5, z -2.5..-0.5) with room above its far edge for the figures standing there.
local MESH_MIN_X, MESH_MAX_X, MESH_MIN_Z, MESH_MAX_Z = -4.6, 4.6, -2.6, 0.05
local SPOTS = { Vector3.New(-3.6, 0, -0.8), Vector3.New(-0.1, 0, -0.75), Vector3.New(3.6, 0, -0.8), Vector3.New(-3.8, 0, -2.2), Vector3.New(3.8, 0, -2.3) }
local STANDS = { { x = -1.6, z = -1.5 }, { x = 1.4, z = -1.5 } }   -- the holes the mesh leaves
local COLOURS = { Color.New(1, 0.84, 0.3, 1), Color.New(0.4, 0.75, 1, 1), Color.New(0.9, 0.45, 0.6, 1) }
local root, floor, world, walkers, line, mesh, cam, stands
local units = 36                        -- floor panel units per world unit, fitted at open

local function uiAt(parent, name, pos, size, colour, sprite)
    local rt = RectTransform.Create(name, parent.Transform)
    rt.AnchorMin = Vector2.New(0.5, 0.5)
    rt.AnchorMax = Vector2.New(0.5, 0.5)
    rt.SizeDelta = size
    rt.AnchoredPosition = pos
    local image = rt.SceneObject:AddComponent(Image)
    image.Color = colour
    image.RaycastTarget = false
    if sprite and not IsNull(sprite) then image.Sprite = sprite end
    return rt
end

local function sprite(path)
    return ResourceMgr.Instance:LoadAsset(path, Sprite, root)
end

-- A world point's place on the floor panel (its centre is the mesh's centre).
local function screenOf(p)
    return Vector2.New((p.X - (MESH_MIN_X + MESH_MAX_X) / 2) * units, (p.Z - (MESH_MIN_Z + MESH_MAX_Z) / 2) * units)
end

-- Fits the world camera so world units map onto the floor panel's screen pixels, as the figures do.
local function fitCamera()
    if not cam or IsNull(cam) or IsNull(floor) then return end
    local pixels = units * floor.Transform.LossyScale.X
    if pixels <= 0 then return end
    local centre = floor.Transform.Position
    cam.OrthographicSize = Screen.Height / (2 * pixels)
    cam.Transform.Position = Vector3.New((MESH_MIN_X + MESH_MAX_X) / 2 - (centre.X - Screen.Width / 2) / pixels,
        (MESH_MIN_Z + MESH_MAX_Z) / 2 - (centre.Y - Screen.Height / 2) / pixels, -10)
end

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
    local found = screen.Transform:Find("Floor")
    floor = (found and not IsNull(found)) and found.SceneObject or screen
    local size = floor.Transform.Rect
    units = math.min((size.Width - 8) / (MESH_MAX_X - MESH_MIN_X), (size.Height - 4) / (MESH_MAX_Z - MESH_MIN_Z))
    world = SceneObject.New("LobbyFloor")
    EngineObject.DontDestroyOnLoad(world)
    local camGo = SceneObject.New("FloorCamera")
    camGo.Transform:SetParent(world.Transform, false)
    camGo.Transform.Position = Vector3.New(0, 0, -10)
    cam = camGo:AddComponent(Camera)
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
    line:SetStyle(0.08, Color.New(1, 0.88, 0.4, 0.95), Color.New(1, 0.6, 0.2, 0.95))
    -- The stands the figures walk round, drawn over the holes the mesh leaves for them.
    local standArt, figureArt = sprite("textures/lobby/stand.png"), sprite("textures/lobby/figure.png")
    stands = {}
    for i, at in ipairs(STANDS) do
        stands[i] = uiAt(floor, "Stand" .. i, screenOf(Vector3.New(at.x, 0, at.z)), Vector2.New(1.25 * units, 0.95 * units), Color.New(1, 1, 1, 1), standArt)
    end
    walkers = {}
    local starts = { Vector3.New(-4.2, 0, -1.5), Vector3.New(4.2, 0, -1.6), Vector3.New(0, 0, -2.3) }
    for i = 1, 3 do
        local go = SceneObject.New("Walker" .. i)
        go.Transform:SetParent(world.Transform, false)
        go.Transform.Position = starts[i]
        local figure = uiAt(floor, "Figure" .. i, screenOf(starts[i]), Vector2.New(0.36 * units, 0.58 * units), COLOURS[i], figureArt)
        -- A figure stands on its point: the image's foot is the walker's position.
        figure.Pivot = Vector2.New(0.5, 0.1)
        walkers[i] = { go = go, figure = figure, own = i == 1, speed = 1.4 + 0.3 * i, next = i, busy = false, idle = 0.2 * i }
    end
    fitCamera()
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
    fitCamera()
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
    root, floor, world, walkers, line, mesh, cam, stands, clothQuad = nil, nil, nil, nil, nil, nil, nil, nil, nil
end

return M
