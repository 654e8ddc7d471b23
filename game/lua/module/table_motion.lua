-- The table in motion: cards fly from the shoe when the skeletal dealer's "deal" event throws them and flip
-- face up on arrival, bets slide to the betting spot, winnings slide from the dealer to the winner, and the
-- round result plays a short banner sequence. Everything goes through the framework's tween components.
local cards = require("module/cards")

local M = {}

local SHOE = Vector2.New(168, 139)      -- the shoe of the table scene, from the screen centre
local FLIGHT = 0.45
local pending = {}                      -- cards waiting for the dealer's throw
local root, dealer, anchors

local function anchor(name, pos)
    local rt = RectTransform.Create(name, root.Transform)
    rt.AnchorMin = Vector2.New(0.5, 0.5)
    rt.AnchorMax = Vector2.New(0.5, 0.5)
    rt.AnchoredPosition = pos
    rt.SizeDelta = Vector2.New(1, 1)
    return rt
end

-- One tween component of a kind per purpose on an object, made on first use.
local function comp(go, key, kind)
    anchors.comps = anchors.comps or {}
    local byGo = anchors.comps[go]
    if not byGo then
        byGo = {}
        anchors.comps[go] = byGo
    end
    local c = byGo[key]
    if c == nil or IsNull(c) then
        c = go:AddComponent(kind)
        byGo[key] = c
    end
    return c
end

local function fly(item)
    local go = item.go
    if IsNull(go) then return end
    local t = go.Transform
    -- The hand may have moved since the card was pushed (a later card, a split): aim at where it belongs now.
    local target = cards.targets[go]
    if target then
        t.AnchoredPosition = target.pos
        item.to, item.scale = t.Position, target.scale
        t.Position = anchors.shoe.Position
    end
    t.LocalScale = Vector3.New(item.scale * 0.85, item.scale * 0.85, 1)
    local move = comp(go, "move", AnimTransform)
    move:SetArgs(t, AnimTransform.ETransform.MoveGlobal, Ease.OutCubic, anchors.shoe.Position, item.to, FLIGHT, function()
        if IsNull(go) then return end
        cards.flying[go] = nil
        cards.settle(go)
        local scale = cards.targets[go] and cards.targets[go].scale or item.scale
        local flip = comp(go, "flip", AnimTransform)
        flip:SetArgs(t, AnimTransform.ETransform.Scale, Ease.OutBack, Vector3.New(0, scale, 1), Vector3.New(scale, scale, 1), 0.2)
        flip:Play()
    end)
    move:Play()
end

local function dealNext()
    if #pending == 0 then return end
    if dealer and dealer.AnimationState then
        if not dealer.AnimationState:GetCurrent(0) or dealer.AnimationState:GetCurrent(0).Animation.Name ~= "deal" then
            dealer.AnimationState:SetAnimation(0, "deal", false)
            dealer.AnimationState:AddAnimation(0, "idle", true, 0.3)
        end
    else
        fly(table.remove(pending, 1))
    end
end

local function makeDealer()
    local rt = anchor("DealerFigure", Vector2.New(-230, 150))
    rt.SizeDelta = Vector2.New(100, 120)
    local go = rt.SceneObject
    local asset = Utils.BuildSkeletonDataAsset("skeletons/dealer", go)
    if asset == nil then return nil end
    local graphic = go:AddComponent(SkeletonGraphic)
    graphic.startingAnimation = "idle"
    graphic.RaycastTarget = false
    graphic.SkeletonDataAsset = asset
    local listener = SkeletonEventListener.Get(go)
    listener:OnAnimEvent(function(name)
        if name == "deal" and #pending > 0 then fly(table.remove(pending, 1)) end
    end)
    listener:OnComplete(function()
        if #pending > 0 then
            dealer.AnimationState:SetAnimation(0, "deal", false)
            dealer.AnimationState:AddAnimation(0, "idle", true, 0.3)
        end
    end)
    return graphic
end

function M.open(screen)
    root = screen
    pending = {}
    anchors = { shoe = anchor("ShoeSpot", SHOE) }
    dealer = makeDealer()
end

function M.close()
    for _, item in ipairs(pending) do cards.flying[item.go] = nil end
    root, dealer, anchors, pending = nil, nil, nil, {}
end

-- A card object just shown in a hand: it waits at the shoe, edge on, until the dealer throws it.
function M.cardShown(go)
    if not root or IsNull(go) then return end
    local t = go.Transform
    local to = t.Position
    local scale = t.LocalScale.X
    if scale == 0 then return end
    t.Position = anchors.shoe.Position
    t.LocalScale = Vector3.New(0, scale, 1)
    cards.flying[go] = true
    table.insert(pending, { go = go, to = to, scale = scale })
    dealNext()
end

-- A card turned face up where it lies.
function M.flip(go)
    if not root or IsNull(go) then return end
    local t = go.Transform
    local scale = t.LocalScale.Y
    local flip = comp(go, "flip", AnimTransform)
    flip:SetArgs(t, AnimTransform.ETransform.Scale, Ease.OutBack, Vector3.New(0, scale, 1), Vector3.New(scale, scale, 1), 0.25)
    flip:Play()
end

-- Which card object a card push concerns, and whether it was on the table already (then it is a reveal).
function M.cardSlot(container, index)
    if IsNull(container) then return nil, false end
    local found = container.Transform:Find("Card" .. ((index or 0) + 1))
    local go = found and not IsNull(found) and found.SceneObject or nil
    return go, go ~= nil and go.ActiveSelf
end

-- After a card push was shown: a new card is dealt, a known one flipped.
function M.cardPushed(container, index, wasShown)
    local go = M.cardSlot(container, index)
    if go == nil then return end
    if wasShown then M.flip(go) else M.cardShown(go) end
end

-- A chip that slides from one world point to another, then goes.
local function chip(from, to, colour)
    local rt = RectTransform.Create("FlyingChip", root.Transform)
    rt.SizeDelta = Vector2.New(22, 22)
    local image = rt.SceneObject:AddComponent(Image)
    image.Color = colour
    image.RaycastTarget = false
    rt.Position = from
    local move = rt.SceneObject:AddComponent(AnimTransform)
    move:SetArgs(rt, AnimTransform.ETransform.MoveGlobal, Ease.OutQuad, from, to, 0.6)
    move:Play()
    local gone = rt.SceneObject:AddComponent(AutoDestroy)
    gone._destroyTime = 1.4
end

function M.betPlaced(seatGo)
    if not root or IsNull(seatGo) then return end
    local p = seatGo.Transform.Position
    chip(Vector3.New(p.X, p.Y - 70, 0), Vector3.New(p.X, p.Y + 72, 0), Color.New(0.9, 0.2, 0.2, 1))
end

function M.winnings(seatGo)
    if not root or IsNull(seatGo) then return end
    chip(anchors.shoe.Position, seatGo.Transform.Position, Color.New(1, 0.84, 0.2, 1))
end

-- The result banner pops up past its size and settles.
function M.banner(go)
    if not root or IsNull(go) then return end
    local t = go.Transform
    local grow = comp(go, "grow", AnimTransform)
    local settle = comp(go, "settle", AnimTransform)
    grow:SetArgs(t, AnimTransform.ETransform.Scale, Ease.OutBack, Vector3.New(0.2, 0.2, 1), Vector3.New(1.3, 1.3, 1), 0.3)
    settle:SetArgs(t, AnimTransform.ETransform.Scale, Ease.InOutSine, Vector3.New(1.3, 1.3, 1), Vector3.New(1, 1, 1), 0.2)
    local seq = AnimUtil.CreateAnimSequence()
    seq:Append(grow)
    seq:Insert(0.1)
    seq:Append(settle)
    seq:AppendCallback(function() t.LocalScale = Vector3.One end)
end

return M
