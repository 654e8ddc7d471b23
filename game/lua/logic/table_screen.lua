-- The table screen: keeps the table's state from the join answer and the table pushes, and shows it: the
-- dealer, five seats with their hands (several after a split), chip stacks and the acting seat lit, the
-- chip tray for bets, insurance when the dealer shows an ace, the actions, the result banner and the history.
-- The table scene (the felt) loads behind it.
local ui = require("module/ui")
local net = require("module/net")
local errors = require("module/errors")
local cards = require("module/cards")
local stacks = require("module/chip_stack")
local history = require("module/history")
local motion = require("module/table_motion")
local sound = require("module/sound")
local gestures = require("logic/table_gestures")
local guide = require("logic/guide")
local share = require("logic/share")
local chat = require("module/chat")
local marquee = require("module/marquee")
local lang = require("module/lang")
local chips = require("module/chips")

local M = { root = nil, app = nil }

local PHASE_IDLE, PHASE_BETTING, PHASE_PLAYING, PHASE_RESULTS, PHASE_INSURANCE = 0, 1, 2, 3, 4
local phaseNames = { [0] = "Place your bets", [1] = "Betting", [2] = "Playing", [3] = "Round over", [4] = "Insurance?" }
local outcomes = { [0] = "You lose", [1] = "Push", [2] = "You win", [3] = "Blackjack!", [4] = "Even money" }
local CHAT_LINES = 2
local SEAT_CARD_SCALE = 0.72
local HISTORY_LINES = 5

local s -- the table's state while the screen is open
local lastBet = {} -- table id → the last amount bet there, for "repeat last bet"

local function mine(seat) return seat == s.mySeat end

local SEAT_COLOUR = Color.New(0.055, 0.208, 0.141, 0.69)
local MY_SEAT_COLOUR = Color.New(0.36, 0.27, 0.06, 0.8)
local TURN_COLOUR = Color.New(0.1, 0.45, 0.25, 0.95)
local MY_TURN_COLOUR = Color.New(0.62, 0.47, 0.08, 0.95)
local WIN_COLOUR = Color.New(0.55, 0.95, 0.55, 1)
local LOSS_COLOUR = Color.New(1, 0.55, 0.5, 1)
local EVEN_COLOUR = Color.New(1, 0.88, 0.54, 1)

local function newHand() return { cards = {}, stake = 0 } end

local function handFromWire(h)
    return { cards = h.cards or {}, stake = h.stake or 0, total = h.total, doubled = h.doubled, done = h.done }
end

-- Everything the seat has on the felt: every hand's stake and the insurance.
local function staked(st)
    local sum = st.insurance or 0
    for _, h in ipairs(st.hands) do sum = sum + (h.stake or 0) end
    return sum
end

local function handStakes(st)
    local sum = 0
    for _, h in ipairs(st.hands) do sum = sum + (h.stake or 0) end
    return sum
end

local function totalsText(st)
    local parts = {}
    for _, h in ipairs(st.hands) do
        if #h.cards > 0 and h.total then parts[#parts + 1] = tostring(h.total) end
    end
    if #parts == 0 then return "" end
    if #parts == 1 then return "total " .. parts[1] end
    return table.concat(parts, " | ")
end

local function seatText(seat)
    local st = s.seats[seat]
    local base = "Seats/Seat" .. seat
    local panel = ui.find(M.root, base)
    local acting = st and s.turnSeat == seat and (s.phase == PHASE_PLAYING)
    if not IsNull(panel) then
        local colour = SEAT_COLOUR
        if st and mine(seat) then colour = acting and MY_TURN_COLOUR or MY_SEAT_COLOUR
        elseif acting then colour = TURN_COLOUR end
        panel:GetComponent(Image).Color = colour
    end
    if not st then
        ui.text(M.root, base .. "/Name", "Seat " .. seat .. ": free")
        ui.text(M.root, base .. "/Chips", "")
        chips.show(M.root, base .. "/ChipsRoll", nil)
        ui.text(M.root, base .. "/Bet", "")
        ui.text(M.root, base .. "/Cards", "")
        cards.showHands(ui.find(M.root, base .. "/Hand"), {}, SEAT_CARD_SCALE)
        stacks.showStack(ui.find(M.root, base .. "/Stack"), 0, s.denoms)
        return
    end
    local name = (st.name ~= "" and st.name or ("user " .. net.u64(st.user_id))) .. (st.bot and " (bot)" or "")
    if mine(seat) then name = name .. " (you)" end
    if acting then name = "▶ " .. name end
    ui.text(M.root, base .. "/Name", name)
    local money = {}
    if st.chips then money[#money + 1] = "chips " .. st.chips end
    local bet = handStakes(st)
    if bet > 0 then money[#money + 1] = "bet " .. bet end
    if (st.insurance or 0) > 0 then money[#money + 1] = "ins " .. st.insurance end
    if st.evenMoney then money[#money + 1] = "even money" end
    ui.text(M.root, base .. "/Chips", table.concat(money, "  "))
    if st.chips then chips.show(M.root, base .. "/ChipsRoll", st.chips) end
    -- Bet shows the stakes (everything but the chips) beside the rolling chips.
    ui.text(M.root, base .. "/Bet", table.concat(money, "  ", st.chips and 2 or 1))
    ui.text(M.root, base .. "/Cards", totalsText(st))
    local active = (acting and #st.hands > 1) and (st.active or 0) + 1 or nil
    cards.showHands(ui.find(M.root, base .. "/Hand"), st.hands, SEAT_CARD_SCALE, active)
    -- The stack shows what is staked, or the bet being built from the tray before it is placed.
    local stack = staked(st)
    if mine(seat) and stack == 0 then stack = s.pendingBet end
    stacks.showStack(ui.find(M.root, base .. "/Stack"), stack, s.denoms)
end

local function myHand()
    local me = s.seats[s.mySeat]
    if not me then return nil, nil end
    return me, me.hands[(me.active or 0) + 1]
end

local function canSplit(me, hand)
    if not hand or #hand.cards ~= 2 or #me.hands >= ((s.rules.max_hands or 4)) then return false end
    local a, b = hand.cards[1], hand.cards[2]
    if not a or not b or a.rank ~= b.rank then return false end
    -- Split aces are not split again.
    return not (#me.hands > 1 and a.rank == 1)
end

local function canDouble(me, hand)
    if not hand or #hand.cards ~= 2 or hand.doubled then return false end
    if #me.hands > 1 then
        if s.rules.double_after_split == false then return false end
        if hand.cards[1] and hand.cards[1].rank == 1 then return false end
    end
    return true
end

local function refreshButtons()
    local me, hand = myHand()
    me = me or { hands = {} }
    local online = M.app.connected
    local free = online and not s.pending
    local canBet = free and (s.phase == PHASE_IDLE or s.phase == PHASE_BETTING) and handStakes(me) == 0
    local myTurn = free and s.phase == PHASE_PLAYING and s.turnSeat == s.mySeat and hand ~= nil
    local offer = free and s.phase == PHASE_INSURANCE and handStakes(me) > 0 and not s.insuranceAnswered
    for i = 1, 4 do ui.setActive(M.root, "Tray/Chip" .. i, canBet and s.denoms[i] ~= nil) end
    ui.setActive(M.root, "Tray", canBet)
    ui.setActive(M.root, "BetMin", canBet)
    ui.setActive(M.root, "BetPlace", canBet and s.pendingBet > 0)
    ui.setActive(M.root, "BetClear", canBet and s.pendingBet > 0)
    local repeatAmount = lastBet[s.info.table_id or 0]
    ui.setActive(M.root, "BetRepeat", canBet and repeatAmount ~= nil)
    if canBet then
        ui.text(M.root, "BetPlace", "Bet " .. s.pendingBet)
        if repeatAmount then ui.text(M.root, "BetRepeat", "Repeat " .. repeatAmount) end
    end
    ui.setActive(M.root, "BetWheel", canBet)
    ui.setActive(M.root, "Hit", myTurn)
    ui.setActive(M.root, "Stand", myTurn)
    ui.setActive(M.root, "Double", myTurn and canDouble(me, hand))
    ui.setActive(M.root, "Split", myTurn and canSplit(me, hand))
    ui.setActive(M.root, "Insure", offer)
    ui.setActive(M.root, "NoInsurance", offer)
    if offer then
        local natural = hand and #hand.cards == 2 and hand.total == 21
        ui.text(M.root, "Insure", natural and "Even money" or ("Insurance " .. ((me.hands[1].stake or 0) // 2)))
        ui.text(M.root, "NoInsurance", natural and "No thanks" or "No insurance")
    end
end

local function rulesText()
    local r = s.rules
    local parts = {}
    if r.decks then parts[#parts + 1] = r.decks .. (r.decks == 1 and " deck" or " decks") end
    parts[#parts + 1] = r.dealer_hits_soft_17 and "dealer hits soft 17" or "dealer stands on 17"
    parts[#parts + 1] = "blackjack " .. (r.blackjack_pays or "3:2")
    parts[#parts + 1] = "insurance " .. (r.insurance_pays or "2:1")
    if r.max_hands then parts[#parts + 1] = "split to " .. r.max_hands .. " hands" end
    if r.double_after_split then parts[#parts + 1] = "double after split" end
    if r.penetration then parts[#parts + 1] = "cut card at " .. r.penetration .. "%" end
    return table.concat(parts, " · ")
end

local function handLine(me)
    if not me or #me.hands == 0 or #me.hands[1].cards == 0 then return "" end
    if #me.hands == 1 then
        local hand = cards.hand(me.hands[1].cards)
        return "Your hand: " .. hand .. "  (" .. (me.hands[1].total or 0) .. ")"
    end
    local parts = {}
    for i, h in ipairs(me.hands) do
        local mark = (s.turnSeat == s.mySeat and (me.active or 0) + 1 == i) and "▶" or ""
        parts[#parts + 1] = mark .. cards.hand(h.cards) .. " (" .. (h.total or 0) .. ")"
    end
    return "Your hands: " .. table.concat(parts, "  |  ")
end

local function refresh()
    local info = s.info
    marquee.show(M.root, "Info", string.format("%s  ·  bets %d – %d", info.name or "", info.min_bet or 0, info.max_bet or 0))
    ui.text(M.root, "Rules", rulesText())
    ui.text(M.root, "Chips", "Chips: " .. (M.app.user and M.app.user.chips or 0))
    chips.show(M.root, "ChipsRoll", M.app.user and M.app.user.chips or 0)
    local dealer = cards.hand(s.dealer)
    cards.show(ui.find(M.root, "DealerCards"), s.dealer, 1)
    ui.text(M.root, "Dealer", "Dealer: " .. (dealer ~= "" and dealer or "–") .. (s.dealerTotal and s.dealerTotal > 0 and ("  (" .. s.dealerTotal .. ")") or ""))
    local me = s.seats[s.mySeat]
    local phase = phaseNames[s.phase] or ""
    -- Seated during a round without a bet in it (joined late, or did not bet): the next round is theirs.
    if (s.phase == PHASE_PLAYING or s.phase == PHASE_RESULTS or s.phase == PHASE_INSURANCE) and me and handStakes(me) == 0 then
        phase = phase .. " · you play from the next round"
    elseif s.phase == PHASE_INSURANCE then
        phase = "The dealer shows an ace: insurance?"
    end
    ui.text(M.root, "Phase", phase)
    ui.text(M.root, "Hand", handLine(me))
    for seat = 1, (info.seats or 5) do seatText(seat) end
    ui.text(M.root, "History/Text", history.text(HISTORY_LINES))
    refreshButtons()
end
M.refresh = function() if M.root then refresh() end end

local function timerText()
    if not s.timeLeft or s.timeLeft <= 0 then return "" end
    local secs = math.ceil(s.timeLeft)
    if s.phase == PHASE_PLAYING and s.turnSeat ~= 0 then
        return (mine(s.turnSeat) and "Your turn: " or ("Seat " .. s.turnSeat .. " to act: ")) .. secs .. " s"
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

local function message(text) ui.text(M.root, "Message", text) end

local function showBanner(text, net)
    s.bannerShown = true
    ui.setActive(M.root, "Banner", true)
    ui.text(M.root, "Banner/Text", text .. "   " .. history.change(net))
    local label = ui.find(M.root, "Banner/Text")
    if not IsNull(label) then
        label:GetComponent(Text).Color = net > 0 and WIN_COLOUR or (net < 0 and LOSS_COLOUR or EVEN_COLOUR)
    end
end

local function clearRound()
    for _, st in pairs(s.seats) do
        st.hands, st.active, st.insurance, st.evenMoney = {}, 0, 0, false
    end
    s.dealer, s.dealerTotal, s.turnSeat = {}, nil, 0
    s.insuranceAnswered = false
    s.bannerShown = false
    ui.setActive(M.root, "Banner", false)
    ui.text(M.root, "Result", "")
end

local function seatFromState(st)
    local seat = { user_id = st.user_id, name = st.name or "", bot = st.bot, chips = st.chips, hands = {}, active = st.active_hand or 0, insurance = st.insurance or 0 }
    for _, h in ipairs(st.hands or {}) do seat.hands[#seat.hands + 1] = handFromWire(h) end
    return seat
end

-- Pushes for another table (the one just left) are ignored.
local function here(push) return s and push and push.table_id == s.info.table_id end

net.on(net.SEAT_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    if p.user_id ~= 0 then
        s.seats[p.seat] = { user_id = p.user_id, name = p.name or "", hands = {}, active = 0, bot = p.bot }
    else
        s.seats[p.seat] = nil
    end
    refresh()
end)

net.on(net.BET_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    local st = s.seats[p.seat]
    if st then
        local i = (p.hand or 0) + 1
        st.hands[i] = st.hands[i] or newHand()
        st.hands[i].stake = p.amount or 0
        if p.doubled then st.hands[i].doubled = true end
        if (p.insurance or 0) > 0 then st.insurance = p.insurance end
        if p.even_money then st.evenMoney = true end
    end
    sound.play("chip")
    refresh()
    if (p.amount or 0) > 0 then motion.betPlaced(ui.find(M.root, "Seats/Seat" .. p.seat)) end
end)

net.on(net.HANDS_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    local st = s.seats[p.seat]
    if st then
        st.hands = {}
        for _, h in ipairs(p.hands or {}) do st.hands[#st.hands + 1] = handFromWire(h) end
        st.active = p.active_hand or 0
    end
    refresh()
end)

net.on(net.CARD_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    if s.phase == PHASE_RESULTS or s.phase == PHASE_IDLE then
        -- the first card of a new deal
        clearRound()
        s.phase = PHASE_PLAYING
    end
    local hand = p.seat == 0 and ui.find(M.root, "DealerCards") or ui.find(M.root, "Seats/Seat" .. p.seat .. "/Hand")
    -- A seat's card objects run on across its hands: the card's slot counts the hands before its own.
    local slot = p.index or 0
    local seated = p.seat ~= 0 and s.seats[p.seat] or nil
    if seated then
        for j = 1, (p.hand or 0) do slot = slot + #((seated.hands[j] or {}).cards or {}) end
    end
    local _, wasShown = motion.cardSlot(hand, slot)
    if p.seat == 0 then
        -- Each dealer card has its own slot; the hole card is revealed into slot 2.
        s.dealer[(p.index or #s.dealer) + 1] = p.card
        s.dealerTotal = p.total
    else
        local st = s.seats[p.seat]
        if st then
            local i = (p.hand or 0) + 1
            st.hands[i] = st.hands[i] or newHand()
            local held = st.hands[i]
            held.cards[(p.index or #held.cards) + 1] = p.card
            held.total = p.total
        end
    end
    sound.play("deal")
    refresh()
    motion.cardPushed(hand, slot, wasShown)
end)

net.on(net.TURN_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    s.turnSeat = p.seat
    s.timeLeft = (p.ms_left or 0) / 1000
    local st = s.seats[p.seat]
    if st then st.active = p.hand or 0 end
    s.timeFull = s.timeLeft
    if p.seat ~= 0 then s.phase = PHASE_PLAYING end
    refresh()
end)

net.on(net.PHASE_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    local was = s.phase
    s.phase = p.phase
    s.timeLeft = (p.ms_left or 0) / 1000
    s.timeFull = s.timeLeft
    if p.phase ~= PHASE_PLAYING then s.turnSeat = 0 end
    if (p.phase == PHASE_BETTING or p.phase == PHASE_IDLE) and was == PHASE_RESULTS then clearRound() end
    if p.shuffled then message("The cut card came out: a fresh shoe is shuffled") end
    refresh()
end)

net.on(net.RESULT_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    s.dealerTotal = p.dealer_total
    s.turnSeat = 0
    local mineResults = {}
    for _, r in ipairs(p.results) do
        if (r.payout or 0) > 0 then motion.winnings(ui.find(M.root, "Seats/Seat" .. r.seat)) end
        if mine(r.seat) then mineResults[#mineResults + 1] = r end
    end
    if #mineResults > 0 then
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
        ui.text(M.root, "Result", text)
        showBanner(#mineResults > 1 and "Split hands" or word, netChange)
        motion.banner(ui.find(M.root, "Banner"))
        if netChange > 0 then sound.play("win") elseif netChange < 0 then sound.play("lose") end
        history.add({ table_name = s.info.name, net = netChange, bet = bet + insurance, payout = payout + insured, outcome = first.outcome, hands = #mineResults })
        M.app.log("round result: " .. text)
    end
    refresh()
end)

net.on(net.CHIPS_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    local st = s.seats[p.seat]
    if st then st.chips = p.chips end
    if mine(p.seat) then M.app.setChips(p.chips) end
    refresh()
end)

net.on(net.CHAT_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    table.insert(s.chat, (p.name ~= nil and p.name ~= "" and p.name or ("seat " .. p.seat)) .. ": " .. (p.text or ""))
    while #s.chat > CHAT_LINES do table.remove(s.chat, 1) end
    ui.text(M.root, "ChatLog", table.concat(s.chat, "\n"))
    chat.add(s.chatPanel, p.seat, p.name ~= "" and p.name or ("seat " .. p.seat), p.text)
end)

-- Answers to actions: one request in flight at a time, so a double press acts once; errors show on the screen.
local function answer(what)
    return function(code)
        if not M.root then return end
        s.pending = nil
        if code ~= 0 then message(what .. ": " .. errors.text(code)) else message("") end
        refresh()
    end
end

net.on(net.BET, function(code, rsp)
    if code ~= 0 then
        M.app.log("bet not taken: " .. errors.text(code))
    else
        M.app.log("bet taken; chips " .. tostring(rsp.chips or 0))
        M.app.setChips(rsp.chips or 0)
    end
    if not M.root then return end
    s.pending = nil
    if code ~= 0 then
        message("Bet: " .. errors.text(code))
    else
        message("")
        s.pendingBet = 0
    end
    refresh()
end)
net.on(net.HIT, answer("Hit"))
net.on(net.STAND, answer("Stand"))
net.on(net.DOUBLE, answer("Double"))
net.on(net.SPLIT, answer("Split"))
net.on(net.INSURANCE, answer("Insurance"))
net.on(net.CHAT, function(code)
    if M.root and code ~= 0 then message("Chat: " .. errors.text(code)) end
end)

net.on(net.LEAVE, function(code)
    if not M.root then return end
    s.pending = nil
    if code ~= 0 then message("Leave: " .. errors.text(code)) return end
    M.app.open("lobby")
end)

-- Sends one action unless one is still waiting for its answer; offline, says so instead of doing nothing.
local function act(cmd, body)
    if not M.app.connected then
        message("Offline: wait for the connection to come back")
        return false
    end
    if s.pending then return false end
    s.pending = cmd
    net.request(cmd, body or {})
    refresh()
    return true
end

local function bet(amount)
    if amount <= 0 then return end
    if act(net.BET, { amount = amount }) then lastBet[s.info.table_id or 0] = amount end
end

local function addChip(i)
    local d = s.denoms[i]
    if not d then return end
    local maxBet = s.info.max_bet or 0
    if maxBet > 0 and s.pendingBet + d.value > maxBet then
        message("The most you can bet here is " .. maxBet)
        return
    end
    s.pendingBet = s.pendingBet + d.value
    refresh()
end

local function sendChat()
    local field = ui.input(M.root, "Chat")
    if field and field.Text ~= "" then
        net.request(net.CHAT, { text = field.Text })
        field.Text = ""
    end
end

-- The wheel's amounts: multiples of the smallest bet up to the largest, with a blank row at each end.
local STEPS = { 1, 2, 3, 4, 5, 10, 15, 20, 25, 50, 100 }

local function amounts(info)
    local list, min, max = {}, info.min_bet or 1, info.max_bet or 1
    for _, k in ipairs(STEPS) do
        if min * k <= max then list[#list + 1] = min * k end
    end
    return list
end

local function showBet()
    ui.text(M.root, "BetMin", "Bet " .. (s.amounts[s.betIndex] or 0))
end

local function setupWheel()
    s.amounts = amounts(s.info)
    s.betIndex = 1
    local wheel = ui.find(M.root, "BetWheel"):GetComponent(SelectList)
    s.wheel = wheel
    wheel:Init(nil, 60, function(row) end, function(row, index)
        ui.text(row, "Amount", s and s.amounts[index] and tostring(s.amounts[index]) or "")
    end, function(index)
        if s and s.amounts[index] then
            s.betIndex = index
            showBet()
        end
    end)
    wheel.itemCount = #s.amounts + 2
    wheel:ScrollToSelectedView(1, false)
    showBet()
end

-- Holding "Bet" past the long press steps the wheel up, faster and faster; the release bets the amount shown.
local function setupBetButton()
    local listener = ui.onClick(M.root, "BetMin", function()
        bet(s.amounts[s.betIndex] or (s.info.min_bet or 0))
    end)
    if not listener then return end
    listener.LongPressInterval = 0.3
    listener.LongPressAcceleration = 0.04
    listener.LongPressMinInterval = 0.08
    local raising = false
    listener.onLongPress = function() raising = true end
    listener.onLongPressMoreThanOnce = function()
        if not raising or not s or s.betIndex >= #s.amounts then return end
        s.betIndex = s.betIndex + 1
        s.wheel:ScrollToSelectedView(s.betIndex, false)
        showBet()
    end
    listener.onPointerUp = function() raising = false end
end

function M.open(app, join)
    M.app = app
    local state = join.state or {}
    local info = state.info or {}
    s = {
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
        denoms = stacks.denominations(info.min_bet, info.max_bet),
    }
    for _, st in ipairs(state.seats or {}) do
        if (st.user_id or 0) ~= 0 then s.seats[st.seat] = seatFromState(st) end
    end
    if s.seats[s.mySeat] then s.seats[s.mySeat].chips = join.chips end
    M.root = ui.show("ui/table.prefab.yaml", "TableScreen")
    for i = 1, 4 do
        local d = s.denoms[i]
        if d then
            ui.text(M.root, "Tray/Chip" .. i, tostring(d.value))
            local disc = ui.find(M.root, "Tray/Chip" .. i)
            if not IsNull(disc) then disc:GetComponent(Image).Color = d.colour end
            -- Dark figures on the light chip, light ones on the others.
            local label = ui.find(M.root, "Tray/Chip" .. i .. "/Label")
            if not IsNull(label) then label:GetComponent(Text).Color = (i == 1) and Color.New(0.1, 0.1, 0.1, 1) or Color.New(1, 1, 1, 1) end
        end
        ui.onClick(M.root, "Tray/Chip" .. i, function() addChip(i) end)
    end
    motion.open(M.root)
    chat.picker(M.root, "Emotes", "EmotePicker", "Chat")
    lang.button(M.root, "Language", function() refresh() end)
    s.chatPanel = chat.attach(M.root, "ChatScroll/ChatRich", function(seat)
        local st = s.seats[seat]
        message(st and string.format("Seat %d: %s, chips %s", seat, st.name ~= "" and st.name or "player", tostring(st.chips or 0)) or ("Seat " .. tostring(seat) .. " is free"))
    end)
    setupWheel()
    setupBetButton()
    ui.onClick(M.root, "Share", function()
        share.start(app, function(text) if M.root then message(text) end end)
    end)
    ui.onClick(M.root, "BetPlace", function() bet(s.pendingBet) end)
    ui.onClick(M.root, "BetClear", function() s.pendingBet = 0; refresh() end)
    ui.onClick(M.root, "BetRepeat", function() bet(lastBet[s.info.table_id or 0] or 0) end)
    ui.onClick(M.root, "Hit", function() act(net.HIT) end)
    ui.onClick(M.root, "Stand", function() act(net.STAND) end)
    ui.onClick(M.root, "Double", function() act(net.DOUBLE) end)
    ui.onClick(M.root, "Split", function() act(net.SPLIT) end)
    ui.onClick(M.root, "Insure", function() if act(net.INSURANCE, { take = true }) then s.insuranceAnswered = true end end)
    ui.onClick(M.root, "NoInsurance", function() if act(net.INSURANCE, { take = false }) then s.insuranceAnswered = true end end)
    ui.onClick(M.root, "Leave", function() act(net.LEAVE) end)
    ui.onClick(M.root, "Menu", function() app.openMenu() end)
    ui.onClick(M.root, "Send", sendChat)
    ui.setActive(M.root, "Banner", false)
    refresh()
    sound.music(true)
    gestures.attach({
        seats = ui.find(M.root, "Seats"),
        -- Gestures act like the buttons: on this player's turn, one request at a time.
        hit = function() if M.canAct() then act(net.HIT) end end,
        stand = function() if M.canAct() then act(net.STAND) end end,
        details = function(seat) message(M.describeSeat(seat)) end,
        say = message,
        world = function(name)
            if name == "Shoe" then return "The shoe: " .. rulesText() end
            if name == "Chip" and s.info then return "Table limits: " .. (s.info.min_bet or "?") .. " to " .. (s.info.max_bet or "?") end
            return nil
        end,
    })
    guide.offer("bet", ui.find(M.root, "BetMin"))
    guide.offer("stand", ui.find(M.root, "Stand"))
    app.log(string.format("seated at table %d, seat %d", s.info.table_id or 0, s.mySeat or 0))
end

-- The connection came or went: the buttons follow.
function M.onConnection()
    if not M.root then return end
    s.pending = nil
    if not M.app.connected then message("Offline: bets and actions wait for the connection") else message("") end
    refresh()
end

-- Back after a cut: pushes may have been missed, so the table is read again (a re-read join of the table one
-- sits at answers its state and takes no seat); a seat lost meanwhile sends the player to the lobby.
function M.onReconnected()
    if not M.root or not s then return end
    M.app.log("reading table " .. tostring(s.info.table_id or 0) .. " again after a reconnect")
    net.request(net.JOIN, { table_id = s.info.table_id, reread = true })
end

function M.onJoin(code, rsp)
    if not M.root then return end
    if code == 0 then
        M.app.lost = nil
        M.app.setChips(rsp.chips or M.app.user.chips)
        M.app.open("table", rsp)
        return
    end
    M.app.log("the seat was lost while offline: " .. errors.text(code))
    M.app.notice = M.app.lostNotice("you left the table and are back in the lobby")
    M.app.open("lobby")
end

local function showRing()
    local ring = ui.find(M.root, "TimerRing")
    if IsNull(ring) then return end
    local left, full = s.timeLeft or 0, s.timeFull or 0
    -- The result banner takes the middle while it shows.
    local on = left > 0 and full > 0 and not s.bannerShown
    if ring.ActiveSelf ~= on then ring:SetActive(on) end
    if on then ring:GetComponent(CircleImage).fillPercent = math.max(0, math.min(1, left / full)) end
end

function M.update(dt)
    if s and s.timeLeft and s.timeLeft > 0 then
        s.timeLeft = s.timeLeft - dt
        ui.text(M.root, "Timer", timerText())
        showRing()
    elseif M.root then
        ui.text(M.root, "Timer", "")
        showRing()
    end
    if M.root and (Input.GetKeyDown(KeyCode.Return) or Input.GetKeyDown(KeyCode.KeypadEnter)) then sendChat() end
end

-- One line about a seat's player: name, chips, bet and hand.
function M.describeSeat(seat)
    local st = s and s.seats[seat]
    if not st then return "Seat " .. seat .. ": free" end
    local hands = {}
    for _, h in ipairs(st.hands) do
        if #h.cards > 0 then hands[#hands + 1] = cards.hand(h.cards) .. (h.total and (" (" .. h.total .. ")") or "") end
    end
    return string.format("Seat %d: %s%s — %s chips, bet %s, %s", seat, st.name ~= "" and st.name or "player", st.bot and " (bot)" or "",
        tostring(st.chips or "?"), tostring(handStakes(st)), #hands > 0 and table.concat(hands, " | ") or "no cards")
end

-- Whether this player may act on a hand now.
function M.canAct()
    local _, hand = myHand()
    return s ~= nil and s.phase == PHASE_PLAYING and s.turnSeat == s.mySeat and hand ~= nil
end

function M.close()
    motion.close()
    gestures.detach()
    sound.music(false)
    ui.close(M.root)
    M.root = nil
    s = nil
end

return M
