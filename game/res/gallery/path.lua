-- Lays the U-shaped navigation mesh down (taken up again when the page goes) and, on the first frame, finds the
-- path from the bottom of one arm to the other and hands it to the path line.
from = Vector3.New(2, 0, -3)
to = Vector3.New(7, 0, -3)

local function navigation() return SceneObject.Find("World").Transform:Find("Navigation") end

function start()
    mesh = NavMeshBuilder.New()
        :AddRectangle(1, -4, 3, 2)
        :AddRectangle(1, 2, 3, 4)
        :AddRectangle(3, 2, 6, 4)
        :AddRectangle(6, 2, 8, 4)
        :AddRectangle(6, -4, 8, 2)
        :Build()
    NavMesh.AddNavMeshData(mesh)
end

function update(frame)
    if frame ~= 1 then return end
    path = NavMeshPath.New()
    if not NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path) then
        error("no path across the navigation mesh")
    end
    local line = navigation():Find("Path").SceneObject:GetComponent(NavLine)
    line:SetStyle(0.25, Color.FromBytes(255, 241, 118, 255), Color.FromBytes(255, 112, 67, 255))
    line:SetPoints(path.Corners)
end

function stop()
    if mesh then NavMesh.RemoveNavMeshData(mesh) end
end
