-- Card faces as module/cards draws them: the pips of each rank, the ace's large pip, the court figures, all
-- inside the card and clear of the corner index. The card object is built here as ui/card.prefab.yaml builds it.
local cards = require("module/cards")

local W, H = 56, 78
-- The corner pip's rectangle in card coordinates from the centre (the template's top-left (4, -20), 11 × 11).
local CORNER = { x0 = -W / 2 + 4, x1 = -W / 2 + 15, y0 = H / 2 - 31, y1 = H / 2 - 20 }

local function child(parent, name, component)
    local rt = RectTransform.Create(name, parent)
    rt.AnchorMin = Vector2.New(0.5, 0.5)
    rt.AnchorMax = Vector2.New(0.5, 0.5)
    if component then rt.SceneObject:AddComponent(component) end
    return rt
end

local function table_with_card()
    local container = RectTransform.Create("Hand")
    local card = child(container.Transform, "Card1", Image)
    card.SizeDelta = Vector2.New(W, H)
    child(card, "Rank", Text)
    child(card, "CornerSuit", Image)
    child(card, "Court", Image).SceneObject:SetActive(false)
    child(card, "Pips")
    child(card, "Back", Image)
    local art = child(card, "Art")
    local picture = Sprite.Create(Texture2D.New(4, 4), Vector2.New(0.5, 0.5))
    for _, name in ipairs({ "spade", "heart", "diamond", "club", "jack", "queen", "king" }) do
        child(art, name, Image).SceneObject:GetComponent(Image).Sprite = picture
    end
    art.SceneObject:SetActive(false)
    return container.SceneObject, card
end

-- The active pips of a card: { x, y, size, turned } in card coordinates.
local function pipsOf(card)
    local out = {}
    local pips = card:Find("Pips")
    local i = 1
    while true do
        local p = pips:Find("Pip" .. i)
        if not p or IsNull(p) then break end
        if p.SceneObject.ActiveSelf then
            local at, size = p.AnchoredPosition, p.SizeDelta
            out[#out + 1] = { x = at.X, y = at.Y, w = size.X, h = size.Y, turned = math.abs(p.LocalRotation.z) > 0.5 }
        end
        i = i + 1
    end
    return out
end

local function overlaps(p, r) return p.x + p.w / 2 > r.x0 and p.x - p.w / 2 < r.x1 and p.y + p.h / 2 > r.y0 and p.y - p.h / 2 < r.y1 end

describe("a card face", function()
    it("shows as many pips as its rank for 2 to 10, inside the card and clear of the corner", function()
        local hand, card = table_with_card()
        for rank = 2, 10 do
            cards.show(hand, { { rank = rank, suit = 1 } }, 1)
            local pips = pipsOf(card)
            expect(#pips):toBe(rank)
            expect(card:Find("Court").SceneObject.ActiveSelf):toBe(false)
            for i, p in ipairs(pips) do
                expect(p.x - p.w / 2 >= -W / 2 + 2 and p.x + p.w / 2 <= W / 2 - 2):toBe(true)
                expect(p.y - p.h / 2 >= -H / 2 + 2 and p.y + p.h / 2 <= H / 2 - 2):toBe(true)
                expect(overlaps(p, CORNER)):toBe(false)
                -- Pips below the middle are printed upside down, the others upright.
                expect(p.turned):toBe(p.y < -1.5)
                for j = i + 1, #pips do
                    local q = pips[j]
                    expect(math.abs(p.x - q.x) >= p.w * 0.8 or math.abs(p.y - q.y) >= p.h * 0.8):toBe(true)
                end
            end
            -- Printed cards are symmetric about the middle row, but for the seven's one extra pip above it.
            local sum = 0
            for _, p in ipairs(pips) do sum = sum + (p.y - -1) end
            expect(math.abs(sum - (rank == 7 and 12 or 0)) < 0.01):toBe(true)
        end
    end)

    it("gives the ace one large pip and the court cards their figure and no pips", function()
        local hand, card = table_with_card()
        cards.show(hand, { { rank = 1, suit = 0 } }, 1)
        local ace = pipsOf(card)
        expect(#ace):toBe(1)
        expect(ace[1].w > 20):toBe(true)
        for rank = 11, 13 do
            cards.show(hand, { { rank = rank, suit = 2 } }, 1)
            expect(#pipsOf(card)):toBe(0)
            expect(card:Find("Court").SceneObject.ActiveSelf):toBe(true)
        end
        -- From a court card back to a number card, and face down: the figure goes, the pips follow the rank.
        cards.show(hand, { { rank = 3, suit = 3 } }, 1)
        expect(card:Find("Court").SceneObject.ActiveSelf):toBe(false)
        expect(#pipsOf(card)):toBe(3)
        cards.show(hand, { { rank = 0 } }, 1)
        expect(#pipsOf(card)):toBe(0)
        expect(card:Find("Back").SceneObject.ActiveSelf):toBe(true)
        expect(card:Find("CornerSuit").SceneObject.ActiveSelf):toBe(false)
    end)
end)
