-- The table's state and the rules a player sees, without any screen: the join answer, the table pushes and the
-- answers to this player's requests go in; the seats, hands, phase, whose turn it is, which buttons apply and the
-- texts of the phase line, the hand line and the result banner come out. logic/table_screen shows it.
local cards = require("module/cards")
local history = require("module/history")

local M = {}

M.PHASE_IDLE, M.PHASE_BETTING, M.PHASE_PLAYING, M.PHASE_RESULTS, M.PHASE_INSURANCE = 0, 1, 2, 3, 4
local PHASE_IDLE, PHASE_BETTING, PHASE_PLAYING, PHASE_RESULTS, PHASE_INSURANCE = 0, 1, 2, 3, 4
local phaseNames = { [0] = "Place your bets", [1] = "Betting", [2] = "Playing", [3] = "Round over", [4] = "Insurance?" }
local outcomes = { [0] = "You lose", [1] = "Push", [2] = "You win", [3] = "Blackjack!", [4] = "Even money" }
local CHAT_LINES = 2

local function newHand() return { cards = {}, stake = 0 } end

local function handFromWire(h)
    return { cards = h.cards or {}, stake = h.stake or 0, total = h.total, doubled = h.doubled, done = h.done }
end

local function seatFromState(st)
    local seat = { user_id = st.user_id, name = st.name or "", bot = st.bot, chips = st.chips, hands = {}, active = st.active_hand or 0, insurance = st.insurance or 0 }
    for _, h in ipairs(st.hands or {}) do seat.hands[#seat.hands + 1] = handFromWire(h) end
    return seat
end

-- The state from a join answer (or the table state a reconnect answers with); denoms are the chip tray's.
function M.new(join, denoms)
    local state = join.state or {}
    local info = state.info or {}
    local s = {
        info = info,
        rules = info.rules or {},
        mySeat = join.seat,
        seats = {},
        dealer = state.dealer or {},
        turnSeat = state.turn_seat or 0,
        timeLeft = (state.ms_left or 0) / 1000,
        timeFull = (state.ms_left or 0) / 1000,
        phase = (state.info and state.info.phase) or PHASE_IDLE,
        chat = {},
        pendingBet = 0,
        chips = join.chips,
        denoms = denoms or {},
    }
    for _, st in ipairs(state.seats or {}) do
        if (st.user_id or 0) ~= 0 then s.seats[st.seat] = seatFromState(st) end
    end
    if s.seats[s.mySeat] then s.seats[s.mySeat].chips = join.chips end
    return s
end

function M.mine(s, seat) return seat == s.mySeat end

-- Pushes for another table (the one just left) are ignored.
function M.here(s, push) return s ~= nil and push ~= nil and push.table_id == s.info.table_id end

-- Everything the seat has on the felt: every hand's stake and the insurance.
function M.staked(st)
    local sum = st.insurance or 0
    for _, h in ipairs(st.hands) do sum = sum + (h.stake or 0) end
    return sum
end

function M.handStakes(st)
    local sum = 0
    for _, h in ipairs(st.hands) do sum = sum + (h.stake or 0) end
    return sum
end

function M.totalsText(st)
    local parts = {}
    for _, h in ipairs(st.hands) do
        if #h.cards > 0 and h.total then parts[#parts + 1] = tostring(h.total) end
    end
    if #parts == 0 then return "" end
    if #parts == 1 then return "total " .. parts[1] end
    return table.concat(parts, " | ")
end

-- This player's seat and the hand being played (the active one after a split).
function M.myHand(s)
    local me = s.seats[s.mySeat]
    if not me then return nil, nil end
    return me, me.hands[(me.active or 0) + 1]
end

function M.canSplit(s, me, hand)
    if not hand or #hand.cards ~= 2 or #me.hands >= ((s.rules.max_hands or 4)) then return false end
    local a, b = hand.cards[1], hand.cards[2]
    if not a or not b or a.rank ~= b.rank then return false end
    -- Split aces are not split again.
    return not (#me.hands > 1 and a.rank == 1)
end

function M.canDouble(s, me, hand)
    if not hand or #hand.cards ~= 2 or hand.doubled then return false end
    if #me.hands > 1 then
        if s.rules.double_after_split == false then return false end
        if hand.cards[1] and hand.cards[1].rank == 1 then return false end
    end
    return true
end

-- Whether this player may act on a hand now.
function M.canAct(s)
    local _, hand = M.myHand(s)
    return s ~= nil and s.phase == PHASE_PLAYING and s.turnSeat == s.mySeat and hand ~= nil
end

-- The chips this player holds at the table (nil while unknown).
function M.myChips(s)
    local st = s.seats[s.mySeat]
    return st and st.chips or s.chips
end

-- The largest bet this player can send now: the table's limit, or fewer when they hold fewer chips; nil when
-- neither is known.
function M.betCap(s)
    local cap = (s.info.max_bet or 0) > 0 and s.info.max_bet or nil
    local chips = M.myChips(s)
    if chips and (not cap or chips < cap) then cap = chips end
    return cap
end

-- Whether an amount may be sent as a bet: within the table's limits and the player's chips. Returns false and
-- a reason ("min", "max" or "chips") and the limit that refused it.
function M.betAllowed(s, amount)
    local min, max, chips = s.info.min_bet or 0, s.info.max_bet or 0, M.myChips(s)
    if amount <= 0 or amount < min then return false, "min", min end
    if max > 0 and amount > max then return false, "max", max end
    if chips and amount > chips then return false, "chips", chips end
    return true
end

-- Which controls apply: online is whether the connection is up, repeatAmount the last bet at this table (or nil).
function M.buttons(s, online, repeatAmount)
    local me, hand = M.myHand(s)
    me = me or { hands = {} }
    local free = online and not s.pending
    local canBet = free and (s.phase == PHASE_IDLE or s.phase == PHASE_BETTING) and M.handStakes(me) == 0
    local myTurn = free and s.phase == PHASE_PLAYING and s.turnSeat == s.mySeat and hand ~= nil
    local offer = free and s.phase == PHASE_INSURANCE and M.handStakes(me) > 0 and not s.insuranceAnswered
    -- One bet button at a time: the wheel's amount until the tray builds one, then the tray's.
    local b = {
        bet = canBet,
        single = canBet and s.pendingBet == 0,
        place = canBet and s.pendingBet > 0,
        clear = canBet and s.pendingBet > 0,
        repeatBet = canBet and repeatAmount ~= nil and M.betAllowed(s, repeatAmount),
        hit = myTurn,
        stand = myTurn,
        double = myTurn and M.canDouble(s, me, hand),
        split = myTurn and M.canSplit(s, me, hand),
        insure = offer,
        noInsurance = offer,
    }
    if offer then
        local natural = hand and #hand.cards == 2 and hand.total == 21
        b.insureText = natural and "Even money" or ("Insurance " .. ((me.hands[1].stake or 0) // 2))
        b.noInsuranceText = natural and "No thanks" or "No insurance"
    end
    return b
end

function M.phaseText(s)
    local me = s.seats[s.mySeat]
    local phase = phaseNames[s.phase] or ""
    -- Seated during a round without a bet in it (joined late, or did not bet): the next round is theirs.
    if (s.phase == PHASE_PLAYING or s.phase == PHASE_RESULTS or s.phase == PHASE_INSURANCE) and me and M.handStakes(me) == 0 then
        phase = phase .. " · you play from the next round"
    elseif s.phase == PHASE_INSURANCE then
        phase = "The dealer shows an ace: insurance?"
    end
    return phase
end

function M.handLine(s)
    local me = s.seats[s.mySeat]
    if not me or #me.hands == 0 or #me.hands[1].cards == 0 then return "" end
    if #me.hands == 1 then
        return "Your hand: " .. cards.hand(me.hands[1].cards) .. "  (" .. (me.hands[1].total or 0) .. ")"
    end
    local parts = {}
    for i, h in ipairs(me.hands) do
        local mark = (s.turnSeat == s.mySeat and (me.active or 0) + 1 == i) and "▶" or ""
        parts[#parts + 1] = mark .. cards.hand(h.cards) .. " (" .. (h.total or 0) .. ")"
    end
    return "Your hands: " .. table.concat(parts, "  |  ")
end

function M.timerText(s)
    if not s.timeLeft or s.timeLeft <= 0 then return "" end
    local secs = math.ceil(s.timeLeft)
    if s.phase == PHASE_PLAYING and s.turnSeat ~= 0 then
        return (M.mine(s, s.turnSeat) and "Your turn: " or ("Seat " .. s.turnSeat .. " to act: ")) .. secs .. " s"
    elseif s.phase == PHASE_BETTING then
        return "Bets close in " .. secs .. " s"
    elseif s.phase == PHASE_INSURANCE then
        return "Insurance closes in " .. secs .. " s"
    elseif s.phase == PHASE_RESULTS then
        -- The result banner covers this line while it shows.
        return s.bannerShown and "" or ("Next round in " .. secs .. " s")
    end
    return ""
end

-- The clock runs down between pushes.
function M.tick(s, dt)
    if s.timeLeft and s.timeLeft > 0 then s.timeLeft = s.timeLeft - dt end
end

function M.clearRound(s)
    for _, st in pairs(s.seats) do
        st.hands, st.active, st.insurance, st.evenMoney = {}, 0, 0, false
    end
    s.dealer, s.dealerTotal, s.turnSeat = {}, nil, 0
    s.insuranceAnswered = false
    s.bannerShown = false
end

-- Pushes. Each returns what the screen needs beyond the state (nil when nothing).

function M.seatPush(s, p)
    if p.user_id ~= 0 then
        s.seats[p.seat] = { user_id = p.user_id, name = p.name or "", hands = {}, active = 0, bot = p.bot }
    else
        s.seats[p.seat] = nil
    end
end

function M.betPush(s, p)
    local st = s.seats[p.seat]
    if not st then return end
    local i = (p.hand or 0) + 1
    st.hands[i] = st.hands[i] or newHand()
    st.hands[i].stake = p.amount or 0
    if p.doubled then st.hands[i].doubled = true end
    if (p.insurance or 0) > 0 then st.insurance = p.insurance end
    if p.even_money then st.evenMoney = true end
end

function M.handsPush(s, p)
    local st = s.seats[p.seat]
    if not st then return end
    st.hands = {}
    for _, h in ipairs(p.hands or {}) do st.hands[#st.hands + 1] = handFromWire(h) end
    st.active = p.active_hand or 0
end

-- Returns { newDeal, slot }: whether this card started a new deal (the last round was cleared) and the card's place
-- among the seat's card objects (they run on across its hands).
function M.cardPush(s, p)
    local newDeal = false
    if s.phase == PHASE_RESULTS or s.phase == PHASE_IDLE then
        M.clearRound(s)
        s.phase = PHASE_PLAYING
        newDeal = true
    end
    local slot = p.index or 0
    local seated = p.seat ~= 0 and s.seats[p.seat] or nil
    if seated then
        for j = 1, (p.hand or 0) do slot = slot + #((seated.hands[j] or {}).cards or {}) end
    end
    if p.seat == 0 then
        -- Each dealer card has its own slot; the hole card is revealed into slot 2.
        s.dealer[(p.index or #s.dealer) + 1] = p.card
        s.dealerTotal = p.total
    elseif seated then
        local i = (p.hand or 0) + 1
        seated.hands[i] = seated.hands[i] or newHand()
        local held = seated.hands[i]
        held.cards[(p.index or #held.cards) + 1] = p.card
        held.total = p.total
    end
    return { newDeal = newDeal, slot = slot }
end

function M.turnPush(s, p)
    s.turnSeat = p.seat
    s.timeLeft = (p.ms_left or 0) / 1000
    local st = s.seats[p.seat]
    if st then st.active = p.hand or 0 end
    s.timeFull = s.timeLeft
    if p.seat ~= 0 then s.phase = PHASE_PLAYING end
end

-- Returns { cleared, shuffled }: whether the last round was cleared, whether a fresh shoe was shuffled.
function M.phasePush(s, p)
    local was = s.phase
    s.phase = p.phase
    s.timeLeft = (p.ms_left or 0) / 1000
    s.timeFull = s.timeLeft
    if p.phase ~= PHASE_PLAYING then s.turnSeat = 0 end
    local cleared = (p.phase == PHASE_BETTING or p.phase == PHASE_IDLE) and was == PHASE_RESULTS
    if cleared then M.clearRound(s) end
    return { cleared = cleared, shuffled = p.shuffled == true }
end

-- Returns this player's summary, or nil when they had no hand in the round:
-- { text, banner, net, outcome, bet, payout, hands, winners } (winners: every seat paid, for the screen's effects).
function M.resultPush(s, p)
    s.dealerTotal = p.dealer_total
    s.turnSeat = 0
    local mineResults, winners = {}, {}
    for _, r in ipairs(p.results or {}) do
        if (r.payout or 0) > 0 then winners[#winners + 1] = r.seat end
        if M.mine(s, r.seat) then mineResults[#mineResults + 1] = r end
    end
    if #mineResults == 0 then return { winners = winners } end
    local bet, payout, totals = 0, 0, {}
    for _, r in ipairs(mineResults) do
        bet = bet + (r.bet or 0)
        payout = payout + (r.payout or 0)
        totals[#totals + 1] = tostring(r.total or 0)
    end
    local first = mineResults[1]
    local insurance, insured = first.insurance or 0, first.insurance_payout or 0
    local netChange = payout + insured - bet - insurance
    local word = outcomes[first.outcome] or "?"
    if #mineResults > 1 then
        local words = {}
        for _, r in ipairs(mineResults) do words[#words + 1] = (history.outcomes[r.outcome] or "?") end
        word = "Split: " .. table.concat(words, ", ")
    end
    local text = string.format("%s — %d back on a bet of %d (you %s, dealer %d)", word, payout, bet, table.concat(totals, "/"), p.dealer_total or 0)
    if insurance > 0 then text = text .. string.format("; insurance %d paid %d", insurance, insured) end
    s.bannerShown = true
    return {
        text = text,
        -- Insurance paid against the dealer's blackjack evens out the lost hand: that is the news, not a loss.
        banner = #mineResults > 1 and "Split hands" or (insured > 0 and first.outcome == 0) and "Insurance paid" or word,
        net = netChange,
        outcome = first.outcome,
        bet = bet + insurance,
        payout = payout + insured,
        hands = #mineResults,
        winners = winners,
    }
end

-- Returns whether the chips are this player's.
function M.chipsPush(s, p)
    local st = s.seats[p.seat]
    if st then st.chips = p.chips end
    return M.mine(s, p.seat)
end

-- Returns the chat's last lines.
function M.chatPush(s, p)
    table.insert(s.chat, (p.name ~= nil and p.name ~= "" and p.name or ("seat " .. p.seat)) .. ": " .. (p.text or ""))
    while #s.chat > CHAT_LINES do table.remove(s.chat, 1) end
    return table.concat(s.chat, "\n")
end

-- This player's requests: one in flight at a time, so a double press acts once.

-- Whether cmd may be sent now; marks it in flight when it may.
function M.send(s, cmd)
    if s.pending then return false end
    s.pending = cmd
    return true
end

-- An answer came (or the connection changed): nothing is in flight any more.
function M.answered(s) s.pending = nil end

-- A placed bet was accepted: the tray's pending amount is spent.
-- A bet was sent: its amount is kept until the answer says whether it was taken.
function M.betSent(s, amount) s.betInFlight = amount end

-- The bet in flight was taken: the tray empties; returns the amount, the one "Repeat" offers from now on.
function M.betAccepted(s)
    local amount = s.betInFlight
    s.pendingBet, s.betInFlight = 0, nil
    return amount
end

-- The bet in flight was refused: nothing to repeat from it.
function M.betRefused(s) s.betInFlight = nil end

-- Adds a chip of the tray's i-th denomination to the pending bet; returns false, the cap and its reason ("max" or
-- "chips") when it would go over the table's largest bet or the player's chips.
function M.addChip(s, i)
    local d = s.denoms[i]
    if not d then return false end
    local maxBet, chips = s.info.max_bet or 0, M.myChips(s)
    if maxBet > 0 and s.pendingBet + d.value > maxBet and (not chips or maxBet <= chips) then return false, maxBet, "max" end
    if chips and s.pendingBet + d.value > chips then return false, chips, "chips" end
    s.pendingBet = s.pendingBet + d.value
    return true
end

function M.insuranceAnswered(s) s.insuranceAnswered = true end

-- One line about a seat's player: name, chips, bet and hand.
function M.describeSeat(s, seat)
    local st = s and s.seats[seat]
    if not st then return "Seat " .. seat .. ": free" end
    local hands = {}
    for _, h in ipairs(st.hands) do
        if #h.cards > 0 then hands[#hands + 1] = cards.hand(h.cards) .. (h.total and (" (" .. h.total .. ")") or "") end
    end
    return string.format("Seat %d: %s%s — %s chips, bet %s, %s", seat, st.name ~= "" and st.name or "player", st.bot and " (bot)" or "",
        tostring(st.chips or "?"), tostring(M.handStakes(st)), #hands > 0 and table.concat(hands, " | ") or "no cards")
end

return M
