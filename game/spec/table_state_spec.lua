-- The rules a player sees at the table, on logic/table_state alone: answers and pushes in, the table's state out.
local state = require("logic/table_state")

local TABLE = 7
local function card(rank, suit) return { rank = rank, suit = suit or 0 } end

-- A join answer: this player in seat 2, a bot in seat 4, bets between 10 and 500.
local function joined(extra)
    local join = {
        seat = 2,
        chips = 1000,
        state = {
            info = { table_id = TABLE, name = "Felt 7", min_bet = 10, max_bet = 500, phase = state.PHASE_BETTING, rules = { max_hands = 4 } },
            seats = { { seat = 2, user_id = 11, name = "me" }, { seat = 4, user_id = 12, name = "bot", bot = true } },
        },
    }
    for k, v in pairs(extra or {}) do join.state[k] = v end
    return state.new(join, { { value = 10 }, { value = 50 }, { value = 100 } })
end

-- Deals two cards to a seat's first hand after its bet.
local function dealt(s, seat, a, b, total)
    state.betPush(s, { table_id = TABLE, seat = seat, amount = 100 })
    state.cardPush(s, { table_id = TABLE, seat = seat, hand = 0, index = 0, card = a, total = total })
    state.cardPush(s, { table_id = TABLE, seat = seat, hand = 0, index = 1, card = b, total = total })
end

describe("whose turn", function()
    it("is this player's when the turn push names their seat", function()
        local s = joined()
        dealt(s, 2, card(10), card(7), 17)
        state.turnPush(s, { table_id = TABLE, seat = 2, hand = 0, ms_left = 8000 })
        expect(state.canAct(s)):toBe(true)
        expect(state.timerText(s)):toBe("Your turn: 8 s")
    end)

    it("is another seat's: no actions, the timer names the seat", function()
        local s = joined()
        dealt(s, 2, card(10), card(7), 17)
        state.turnPush(s, { table_id = TABLE, seat = 4, hand = 0, ms_left = 3000 })
        expect(state.canAct(s)):toBe(false)
        expect(state.timerText(s)):toBe("Seat 4 to act: 3 s")
        local b = state.buttons(s, true)
        expect(b.hit):toBe(false)
        expect(b.stand):toBe(false)
    end)

    it("runs down with the frames and ends at zero", function()
        local s = joined()
        state.phasePush(s, { table_id = TABLE, phase = state.PHASE_BETTING, ms_left = 2000 })
        for _ = 1, 90 do state.tick(s, 1 / 60) end
        expect(state.timerText(s)):toBe("Bets close in 1 s")
        for _ = 1, 31 do state.tick(s, 1 / 60) end
        expect(state.timerText(s)):toBe("")
    end)

    it("counts the betting window down from the join answer, untouched by the bots' bets", function()
        local s = joined({ ms_left = 10000 })
        expect(state.timerText(s)):toBe("Bets close in 10 s")
        expect(state.buttons(s, true).bet):toBe(true)
        state.betPush(s, { table_id = TABLE, seat = 4, amount = 10 })
        for _ = 1, 150 do state.tick(s, 1 / 60) end
        expect(state.timerText(s)):toBe("Bets close in 8 s")
        -- Nobody bet in time: the table is idle again and the next bet opens a new window.
        state.phasePush(s, { table_id = TABLE, phase = state.PHASE_IDLE, ms_left = 0 })
        expect(state.timerText(s)):toBe("")
        expect(state.phaseText(s)):toBe("Place your bets")
        expect(state.buttons(s, true).bet):toBe(true)
    end)

    it("ignores pushes of another table", function()
        local s = joined()
        expect(state.here(s, { table_id = TABLE })):toBe(true)
        expect(state.here(s, { table_id = TABLE + 1 })):toBe(false)
    end)
end)

describe("which buttons apply", function()
    local cases = {
        { "a pair on the first hand", card(8), card(8, 1), 16, { hit = true, stand = true, double = true, split = true } },
        { "two different ranks", card(10), card(6), 16, { hit = true, stand = true, double = true, split = false } },
        { "a pair of aces", card(1), card(1, 2), 12, { hit = true, stand = true, double = true, split = true } },
    }
    for _, c in ipairs(cases) do
        it("on this player's turn with " .. c[1], function()
            local s = joined()
            dealt(s, 2, c[2], c[3], c[4])
            state.turnPush(s, { table_id = TABLE, seat = 2, hand = 0, ms_left = 5000 })
            local b = state.buttons(s, true)
            for name, want in pairs(c[5]) do
                if b[name] ~= want then error(name .. " should be " .. tostring(want), 0) end
            end
            expect(b.bet):toBe(false)
        end)
    end

    it("betting: the tray and bet, place and clear once chips are added, repeat after a bet here", function()
        local s = joined()
        local b = state.buttons(s, true, nil)
        expect(b.bet):toBe(true)
        expect(b.place):toBe(false)
        expect(b.repeatBet):toBe(false)
        expect(state.addChip(s, 2)):toBe(true)
        b = state.buttons(s, true, 50)
        expect(b.place):toBe(true)
        expect(b.clear):toBe(true)
        expect(b.repeatBet):toBe(true)
    end)

    it("no chip takes the pending bet over the table's largest", function()
        local s = joined()
        for _ = 1, 5 do state.addChip(s, 3) end
        local added, limit = state.addChip(s, 1)
        expect(added):toBe(false)
        expect(limit):toBe(500)
        expect(s.pendingBet):toBe(500)
    end)

    it("no chip takes the pending bet over the player's chips, below the table's largest", function()
        local s = joined()
        s.seats[2].chips = 120
        expect(state.addChip(s, 3)):toBe(true)
        local added, limit, why = state.addChip(s, 2)
        expect(added):toBe(false)
        expect(limit):toBe(120)
        expect(why):toBe("chips")
        expect(s.pendingBet):toBe(100)
        expect(state.betCap(s)):toBe(120)
    end)

    it("a bet is allowed only within the table's limits and the player's chips", function()
        local cases = {
            { amount = 0, ok = false, why = "min" },
            { amount = 5, ok = false, why = "min", limit = 10 },
            { amount = 10, ok = true },
            { amount = 500, ok = true },
            { amount = 510, ok = false, why = "max", limit = 500 },
            { amount = 400, chips = 300, ok = false, why = "chips", limit = 300 },
            { amount = 300, chips = 300, ok = true },
        }
        for _, c in ipairs(cases) do
            local s = joined()
            if c.chips then s.seats[2].chips = c.chips end
            local ok, why, limit = state.betAllowed(s, c.amount)
            expect(ok):toBe(c.ok)
            if not c.ok then
                expect(why):toBe(c.why)
                if c.limit then expect(limit):toBe(c.limit) end
            end
        end
    end)

    it("one bet button at a time: the wheel's until the tray builds an amount", function()
        local s = joined()
        local b = state.buttons(s, true, nil)
        expect(b.single):toBe(true)
        expect(b.place):toBe(false)
        state.addChip(s, 1)
        b = state.buttons(s, true, nil)
        expect(b.single):toBe(false)
        expect(b.place):toBe(true)
    end)

    it("repeat offers only a bet that was taken, and only while the player can still pay it", function()
        local s = joined()
        state.betSent(s, 50)
        state.betRefused(s)
        expect(state.betAccepted(s)):toBe(nil)
        state.betSent(s, 80)
        expect(state.betAccepted(s)):toBe(80)
        expect(state.buttons(s, true, 80).repeatBet):toBe(true)
        s.seats[2].chips = 60
        expect(state.buttons(s, true, 80).repeatBet):toBe(false)
    end)

    it("one request at a time: nothing applies while one waits for its answer", function()
        local s = joined()
        dealt(s, 2, card(10), card(6), 16)
        state.turnPush(s, { table_id = TABLE, seat = 2, hand = 0, ms_left = 5000 })
        expect(state.send(s, "hit")):toBe(true)
        expect(state.send(s, "hit")):toBe(false)
        expect(state.buttons(s, true).hit):toBe(false)
        state.answered(s)
        expect(state.buttons(s, true).hit):toBe(true)
    end)

    it("no double on a split ace, and no double after a split where the rules forbid it", function()
        local s = joined()
        s.rules.double_after_split = false
        state.betPush(s, { table_id = TABLE, seat = 2, amount = 100 })
        state.handsPush(s, { table_id = TABLE, seat = 2, active_hand = 0, hands = {
            { cards = { card(9), card(2) }, stake = 100, total = 11 }, { cards = { card(9, 1) }, stake = 100, total = 9 } } })
        state.turnPush(s, { table_id = TABLE, seat = 2, hand = 0, ms_left = 5000 })
        expect(state.buttons(s, true).double):toBe(false)
        s.rules.double_after_split = true
        expect(state.buttons(s, true).double):toBe(true)
        s.seats[2].hands[1].cards = { card(1), card(5) }
        expect(state.buttons(s, true).double):toBe(false)
    end)
end)

describe("after a split", function()
    local function splitRound()
        local s = joined()
        state.betPush(s, { table_id = TABLE, seat = 2, amount = 100 })
        state.handsPush(s, { table_id = TABLE, seat = 2, active_hand = 1, hands = {
            { cards = { card(8), card(10) }, stake = 100, total = 18, done = true },
            { cards = { card(8, 1), card(3) }, stake = 100, total = 11 } } })
        state.turnPush(s, { table_id = TABLE, seat = 2, hand = 1, ms_left = 5000 })
        return s
    end

    it("the hand line marks the hand being played", function()
        expect(state.handLine(splitRound())):toBe("Your hands: 8♠ 10♠ (18)  |  ▶8♥ 3♠ (11)")
    end)

    it("the banner says split hands and the result line lists each hand's outcome", function()
        local s = splitRound()
        local r = state.resultPush(s, { table_id = TABLE, dealer_total = 19, results = {
            { seat = 2, hand = 0, outcome = 0, bet = 100, payout = 0, total = 18 },
            { seat = 2, hand = 1, outcome = 2, bet = 200, payout = 400, total = 21 },
            { seat = 4, hand = 0, outcome = 2, bet = 50, payout = 100, total = 20 } } })
        expect(r.banner):toBe("Split hands")
        expect(r.text):toBe("Split: lose, win — 400 back on a bet of 300 (you 18/21, dealer 19)")
        expect(r.net):toBe(100)
        expect(r.hands):toBe(2)
        expect(r.winners):toEqual({ 2, 4 })
        expect(s.bannerShown):toBe(true)
        expect(state.timerText(s)):toBe("")
    end)

    it("a round without this player's hand gives no banner", function()
        local s = joined()
        local r = state.resultPush(s, { table_id = TABLE, dealer_total = 20, results = { { seat = 4, outcome = 0, bet = 50, payout = 0 } } })
        expect(r.text):toBeNil()
        expect(s.bannerShown):toBeFalsy()
    end)
end)

describe("insurance", function()
    local function offered(a, b, total)
        local s = joined()
        dealt(s, 2, a, b, total)
        state.cardPush(s, { table_id = TABLE, seat = 0, index = 0, card = card(1), total = 11 })
        state.phasePush(s, { table_id = TABLE, phase = state.PHASE_INSURANCE, ms_left = 6000 })
        return s
    end

    it("is offered for half the stake when the dealer shows an ace", function()
        local s = offered(card(10), card(9), 19)
        local b = state.buttons(s, true)
        expect(b.insure):toBe(true)
        expect(b.insureText):toBe("Insurance 50")
        expect(b.noInsuranceText):toBe("No insurance")
        expect(state.phaseText(s)):toBe("The dealer shows an ace: insurance?")
        expect(state.timerText(s)):toBe("Insurance closes in 6 s")
    end)

    it("is even money on a natural", function()
        local b = state.buttons(offered(card(1), card(13), 21), true)
        expect(b.insureText):toBe("Even money")
        expect(b.noInsuranceText):toBe("No thanks")
    end)

    it("goes once answered, and is not offered to a seat without a bet", function()
        local s = offered(card(10), card(9), 19)
        state.insuranceAnswered(s)
        expect(state.buttons(s, true).insure):toBe(false)
        local late = joined({ info = { table_id = TABLE, phase = state.PHASE_INSURANCE, rules = {} } })
        expect(state.buttons(late, true).insure):toBe(false)
        expect(state.phaseText(late)):toBe("Insurance? · you play from the next round")
    end)

    it("paid insurance shows in the result", function()
        local s = offered(card(10), card(9), 19)
        state.betPush(s, { table_id = TABLE, seat = 2, amount = 100, insurance = 50 })
        local r = state.resultPush(s, { table_id = TABLE, dealer_total = 21, results = {
            { seat = 2, outcome = 0, bet = 100, payout = 0, total = 19, insurance = 50, insurance_payout = 150 } } })
        expect(r.text):toBe("You lose — 0 back on a bet of 100 (you 19, dealer 21); insurance 50 paid 150")
        expect(r.net):toBe(0)
        -- Not "You lose ±0": the banner says what happened to the chips.
        expect(r.banner):toBe("Insurance paid")
    end)

    it("insurance lost beside a hand won keeps the hand's word", function()
        local s = offered(card(10), card(9), 19)
        local r = state.resultPush(s, { table_id = TABLE, dealer_total = 18, results = {
            { seat = 2, outcome = 2, bet = 100, payout = 200, total = 19, insurance = 50, insurance_payout = 0 } } })
        expect(r.banner):toBe("You win")
        expect(r.net):toBe(50)
    end)
end)

describe("a reconnect", function()
    it("offline: nothing applies and a request waiting for an answer is dropped", function()
        local s = joined()
        expect(state.send(s, "bet")):toBe(true)
        expect(state.buttons(s, false).bet):toBe(false)
        state.answered(s) -- the connection changed
        expect(state.buttons(s, true).bet):toBe(true)
    end)

    it("the table state answered on rejoining puts the round back: hands, dealer, whose turn", function()
        local s = joined({
            dealer = { card(10), card(0) },
            turn_seat = 2,
            ms_left = 4000,
            info = { table_id = TABLE, phase = state.PHASE_PLAYING, rules = { max_hands = 4 } },
            seats = { { seat = 2, user_id = 11, name = "me", active_hand = 0, hands = { { cards = { card(5), card(5, 1) }, stake = 40, total = 10 } } } },
        })
        expect(state.canAct(s)):toBe(true)
        expect(state.handLine(s)):toBe("Your hand: 5♠ 5♥  (10)")
        expect(state.buttons(s, true).split):toBe(true)
        expect(s.seats[2].chips):toBe(1000)
        expect(state.describeSeat(s, 2)):toBe("Seat 2: me — 1000 chips, bet 40, 5♠ 5♥ (10)")
    end)

    it("the next deal after the results clears the last round", function()
        local s = joined()
        dealt(s, 2, card(10), card(9), 19)
        state.phasePush(s, { table_id = TABLE, phase = state.PHASE_RESULTS, ms_left = 3000 })
        state.resultPush(s, { table_id = TABLE, dealer_total = 18, results = { { seat = 2, outcome = 2, bet = 100, payout = 200, total = 19 } } })
        local changed = state.phasePush(s, { table_id = TABLE, phase = state.PHASE_BETTING, ms_left = 5000 })
        expect(changed.cleared):toBe(true)
        expect(#s.seats[2].hands):toBe(0)
        expect(s.bannerShown):toBe(false)
    end)
end)

describe("the frame and network fakes", function()
    it("step engine frames: the clock and a tween advance", function()
        local frame = Time.FrameCount
        local go = RectTransform.Create("fading").SceneObject
        local group = go:AddComponent(CanvasGroup)
        group.Alpha = 0
        Tweens.To(function() return group.Alpha end, function(v) group.Alpha = v end, 1, 0.5):SetEase(Ease.Linear)
        fake.frames(15, 1 / 60)
        expect(Time.FrameCount - frame):toBe(15)
        expect(math.abs(group.Alpha - 0.5) < 0.05):toBe(true)
        EngineObject.Destroy(go)
    end)

    it("deliver pushes to handlers and step the frame events", function()
        local net = fake.net()
        local seen, frames = nil, 0
        net.on(net.SEAT_PUSH, function(code, p) seen = p.seat end)
        net.push(net.SEAT_PUSH, { seat = 3 })
        net.request(net.BET, { amount = 10 })
        local function count() frames = frames + 1 end
        UpdateBeat:Add(count)
        fake.frames(3)
        UpdateBeat:Remove(count)
        fake.restore()
        expect(seen):toBe(3)
        expect(net.sent[1].body.amount):toBe(10)
        expect(frames):toBe(3)
    end)
end)
