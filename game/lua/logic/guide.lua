-- The first-run guide: on this device's first account it walks the player through join, bet and stand with a
-- highlight mask whose hole sits on the control to press. Presses reach the game only through the hole; each
-- step ends with the target's one-shot guide click. A step shows only while its control does (Stand on the
-- player's turn, Bet while bets are open to them), so it never stands over a moment it does not belong to; the
-- hint sits beside the hole. Once finished it is never shown again.
local ui = require("module/ui")

local M = { root = nil, step = 0, app = nil }
local DONE_KEY = "demo_guide_done"
local HOLE_MARGIN = 16

local steps = {
    { key = "join", hint = "Welcome! Press Join to sit at a table" },
    { key = "bet", hint = "Press Bet to place your bet (the wheel beside it sets the amount)" },
    { key = "stand", hint = "Your turn: press Stand to keep your hand" },
}

local offered = {}   -- step key → the control the screen offered for it
local mask, hint, finger

local function log(text) if M.app then M.app.log(text) end end

function M.active() return Settings.GetInt(DONE_KEY, 0) == 0 end

local HINT_GAP = 30

-- The finger at the hole's corner; the hint above the hole, or below it when the hole is near the top.
local function placeFinger()
    if IsNull(mask) or IsNull(finger) then return end
    local hole = mask:GetTargetRect()
    finger.Transform.LocalPosition = Vector3.New(hole.X + hole.Width - 6, hole.Y + 6, 0)
    local label = not IsNull(hint) and hint.SceneObject or nil
    if label then
        local top = mask.SceneObject.Transform.Rect.Height / 2
        local y = hole.Y + hole.Height + HINT_GAP
        if y + HINT_GAP > top then y = hole.Y - HINT_GAP end
        label.Transform.LocalPosition = Vector3.New(0, y, 0)
    end
end

local function aim()
    local step = steps[M.step]
    local go = step and offered[step.key]
    if not step or IsNull(go) then return end
    local size = go.Transform.Rect.Size
    mask:SetTargetTransform(go.Transform, Vector2.New(size.x + HOLE_MARGIN, size.y + HOLE_MARGIN), placeFinger)
    hint.Value = ui.translate and ui.translate(step.hint) or step.hint
    UIEventListener.Get(go).onClickGuide = function() M.advance() end
    log("guide step " .. M.step .. ": " .. step.key)
end

local function finish()
    Settings.SetInt(DONE_KEY, 1)
    ui.close(M.root)
    M.root, mask, hint, finger, M.shown = nil, nil, nil, nil, nil
    log("guide finished")
end

function M.advance()
    M.step = M.step + 1
    if M.step > #steps then
        finish()
        return
    end
    aim()
end

-- A screen offers the control of a step; the guide starts with the first offer and aims at the current step's.
function M.offer(key, go)
    if IsNull(go) or not M.active() then return end
    offered[key] = go
    if not M.root then
        M.root = ui.show("ui/guide.prefab.yaml", "GuideScreen")
        mask = ui.find(M.root, "Mask"):GetComponent(GoHighLightMask)
        hint = ui.find(M.root, "Hint"):GetComponent(Text)
        finger = ui.find(M.root, "Finger")
        M.step = 1
    end
    if steps[M.step] and steps[M.step].key == key then aim() end
end

-- Each frame: the guide shows while the current step's control does, and aims at it again when it comes back.
function M.update()
    if not M.root or IsNull(M.root) then return end
    local step = steps[M.step]
    local go = step and offered[step.key]
    local now = go ~= nil and not IsNull(go) and go.ActiveInHierarchy
    if now == M.shown then return end
    M.shown = now
    M.root:SetActive(now)
    if now then aim() end
end

function M.start(app) M.app = app end

-- The hint follows a change of language.
require("module/lang").onChange("guide", function()
    local step = steps[M.step]
    if M.root and not IsNull(hint) and step then hint.Value = ui.translate(step.hint) end
end)

return M
