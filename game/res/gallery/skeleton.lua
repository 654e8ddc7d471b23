-- A small figure in UI units that waves its arm (up to 120° at 0.5 s and back at 1 s), posed at 0.25 s with
-- its clock stopped.
pose_time = 0.25

local figure_skeleton = [==[
bones:
  - { name: root }
  - { name: body, parent: root, y: -50 }
  - { name: head, parent: body, y: 62 }
  - { name: arm, parent: body, x: 16, y: 52, rotation: 200 }
slots:
  - { name: body, bone: body, attachment: body, color: '#1E2A3A', width: 44, height: 62 }
  - { name: shirt, bone: body, attachment: body, color: '#F2F2F2', width: 12, height: 58 }
  - { name: head, bone: head, attachment: head, color: '#E8C39E', width: 26, height: 28 }
  - { name: arm, bone: arm, attachment: arm, color: '#1E2A3A', width: 10, height: 34 }
animations:
  wave:
    bones:
      arm: { rotate: [[0, 0], [0.5, 120], [1, 0]] }
]==]

local figure_atlas = [[
size: 4 4
region: body 0 0 4 4
region: head 0 0 4 4
region: arm 0 0 4 4
]]

function update(frame)
    if frame ~= 1 then return end
    local figure = page:Find("Figure"):GetComponent(SkeletonGraphic)
    figure.timeScale = 0
    figure.SkeletonDataAsset = SkeletonDataAsset.Create(SkeletonFormat.ToBytes(SkeletonFormat.FromYaml(figure_skeleton)), figure_atlas, nil, 1)
    figure.AnimationState:Update(pose_time)
    figure.AnimationState:Apply(figure.Skeleton)
    figure:SetVerticesDirty()
end
