-- The table screen: keeps the table's state from the join answer and the table pushes, and shows it.
-- The table scene (the felt) loads behind it.
local ui = require("module/ui")
local net = require("module/net")
local errors = require("module/errors")
local cards = require("module/cards")
local sound = require("module/sound")
local gestures = require("logic/table_gestures")
local guide = require("logic/guide")
local share = require("logic/share")
local chat = require("module/chat")
local marquee = require("module/marquee")
local lang = require("module/lang")
local chips = require("module/chips")

local M = { root = nil, app = nil }

local PHASE_IDLE, PHASE_BETTING, PHASE_PLAYING, PHASE_RESULTS = 0, 1, 2, 3
local phaseNames = { [0] = "Place your bets", [1] = "Betting", [2] = "Playing", [3] = "Round over" }
local outcomes = { [0] = "You lose", [1] = "Push", [2] = "You win", [3] = "Blackjack!" }
local CHAT_LINES = 2
local SEAT_CARD_SCALE = 0.6

local s -- the table's state while the screen is open

local function mine(seat) return seat == s.mySeat end

local SEAT_COLOUR = Color.New(0.055, 0.208, 0.141, 0.69)
local MY_SEAT_COLOUR = Color.New(0.36, 0.27, 0.06, 0.8)

local function seatText(seat)
    local st = s.seats[seat]
    local base = "Seat" .. seat
    local panel = ui.find(M.root, "Seats/" .. base)
    if not IsNull(panel) then panel:GetComponent(Image).Color = (st and mine(seat)) and MY_SEAT_COLOUR or SEAT_COLOUR end
    if not st then
        ui.text(M.root, "Seats/" .. base .. "/Name", "Seat " .. seat .. ": free")
        ui.text(M.root, "Seats/" .. base .. "/Chips", "")
        chips.show(M.root, "Seats/" .. base .. "/ChipsRoll", nil)
        ui.text(M.root, "Seats/" .. base .. "/Bet", "")
        ui.text(M.root, "Seats/" .. base .. "/Cards", "")
        cards.show(ui.find(M.root, "Seats/" .. base .. "/Hand"), {}, SEAT_CARD_SCALE)
        return
    end
    local name = (st.name ~= "" and st.name or ("user " .. net.u64(st.user_id))) .. (st.bot and " (bot)" or "")
    if mine(seat) then name = name .. " (you)" end
    if s.turnSeat == seat then name = "▶ " .. name end
    ui.text(M.root, "Seats/" .. base .. "/Name", name)
    local money = {}
    if st.chips then money[#money + 1] = "chips " .. st.chips end
    if (st.bet or 0) > 0 then money[#money + 1] = "bet " .. st.bet end
    ui.text(M.root, "Seats/" .. base .. "/Chips", table.concat(money, "  "))
    if st.chips then chips.show(M.root, "Seats/" .. base .. "/ChipsRoll", st.chips) end
    ui.text(M.root, "Seats/" .. base .. "/Bet", (st.bet or 0) > 0 and ("bet " .. st.bet) or "")
    -- The cards show as cards; the label under them gives the total.
    ui.text(M.root, "Seats/" .. base .. "/Cards", (#st.cards > 0 and st.total) and ("total " .. st.total) or "")
    cards.show(ui.find(M.root, "Seats/" .. base .. "/Hand"), st.cards, SEAT_CARD_SCALE)
end

local function refreshButtons()
    local me = s.seats[s.mySeat] or {}
    local canBet = (s.phase == PHASE_IDLE or s.phase == PHASE_BETTING) and (me.bet or 0) == 0
    local myTurn = s.phase == PHASE_PLAYING and s.turnSeat == s.mySeat
    ui.setActive(M.root, "BetMin", canBet)
    ui.setActive(M.root, "BetWheel", canBet)
    ui.setActive(M.root, "Hit", myTurn)
    ui.setActive(M.root, "Stand", myTurn)
    ui.setActive(M.root, "Double", myTurn and #me.cards == 2)
end

local function refresh()
    local info = s.info
    marquee.show(M.root, "Info", string.format("%s  ·  bets %d – %d  ·  dealer stands on 17  ·  blackjack pays 3 to 2", info.name or "", info.min_bet or 0, info.max_bet or 0))
    ui.text(M.root, "Chips", "Chips: " .. (M.app.user and M.app.user.chips or 0))
    chips.show(M.root, "ChipsRoll", M.app.user and M.app.user.chips or 0)
    local dealer = cards.hand(s.dealer)
    cards.show(ui.find(M.root, "DealerCards"), s.dealer, 1)
    ui.text(M.root, "Dealer", "Dealer: " .. (dealer ~= "" and dealer or "–") .. (s.dealerTotal and s.dealerTotal > 0 and ("  (" .. s.dealerTotal .. ")") or ""))
    local me = s.seats[s.mySeat]
    local phase = phaseNames[s.phase] or ""
    -- Seated during a round without a bet in it (joined late, or did not bet): the next round is theirs.
    if (s.phase == PHASE_PLAYING or s.phase == PHASE_RESULTS) and me and (me.bet or 0) == 0 then
        phase = phase .. " · you play from the next round"
    end
    ui.text(M.root, "Phase", phase)
    local hand = me and cards.hand(me.cards) or ""
    ui.text(M.root, "Hand", hand ~= "" and ("Your hand: " .. hand .. "  (" .. (me.total or 0) .. ")") or "")
    for seat = 1, (info.seats or 5) do seatText(seat) end
    refreshButtons()
end

local function timerText()
    if not s.timeLeft or s.timeLeft <= 0 then return "" end
    local secs = math.ceil(s.timeLeft)
    if s.phase == PHASE_PLAYING and s.turnSeat ~= 0 then
        return (mine(s.turnSeat) and "Your turn: " or ("Seat " .. s.turnSeat .. " to act: ")) .. secs .. " s"
    elseif s.phase == PHASE_BETTING then
        return "Bets close in " .. secs .. " s"
    elseif s.phase == PHASE_RESULTS then
        return "Next round in " .. secs .. " s"
    end
    return ""
end

local function message(text) ui.text(M.root, "Message", text) end

local function clearRound()
    for _, st in pairs(s.seats) do
        st.cards, st.total, st.bet = {}, nil, 0
    end
    s.dealer, s.dealerTotal, s.turnSeat = {}, nil, 0
end

local function seatFromState(st)
    return { user_id = st.user_id, name = st.name or "", bet = st.bet or 0, cards = st.cards or {}, total = st.total, bot = st.bot }
end

-- Pushes for another table (the one just left) are ignored.
local function here(push) return s and push and push.table_id == s.info.table_id end

net.on(net.SEAT_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    if p.user_id ~= 0 then
        s.seats[p.seat] = { user_id = p.user_id, name = p.name or "", bet = 0, cards = {}, bot = p.bot }
    else
        s.seats[p.seat] = nil
    end
    refresh()
end)

net.on(net.BET_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    local st = s.seats[p.seat]
    if st then st.bet = p.amount end
    sound.play("chip")
    refresh()
end)

net.on(net.CARD_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    if s.phase == PHASE_RESULTS or s.phase == PHASE_IDLE then
        -- the first card of a new deal
        clearRound()
        s.phase = PHASE_PLAYING
    end
    if p.seat == 0 then
        s.dealer[(p.index or #s.dealer) + 1] = p.card
        s.dealerTotal = p.total
    else
        local st = s.seats[p.seat]
        if st then
            st.cards[(p.index or #st.cards) + 1] = p.card
            st.total = p.total
        end
    end
    if mine(p.seat) and p.index == 0 then ui.text(M.root, "Result", "") end
    sound.play("deal")
    refresh()
end)

net.on(net.TURN_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    s.turnSeat = p.seat
    s.timeLeft = (p.ms_left or 0) / 1000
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
    if (p.phase == PHASE_BETTING or p.phase == PHASE_IDLE) and was == PHASE_RESULTS then
        clearRound()
        ui.text(M.root, "Result", "")
    end
    refresh()
end)

net.on(net.RESULT_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    s.dealerTotal = p.dealer_total
    s.turnSeat = 0
    for _, r in ipairs(p.results) do
        if mine(r.seat) then
            local text = string.format("%s — %d back on a bet of %d (you %d, dealer %d)", outcomes[r.outcome] or "?", r.payout or 0, r.bet or 0, r.total or 0, p.dealer_total or 0)
            ui.text(M.root, "Result", text)
            M.app.log("round result: " .. text)
            if r.outcome == 0 then sound.play("lose") elseif r.outcome == 2 or r.outcome == 3 then sound.play("win") end
        end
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

-- Answers: errors show on the screen; successes are followed by the pushes that carry the change.
local function answer(what)
    return function(code, rsp)
        if not M.root then return end
        if code ~= 0 then message(what .. ": " .. errors.text(code)) else message("") end
        return rsp
    end
end

net.on(net.BET, function(code, rsp)
    if not M.root then return end
    if code ~= 0 then message("Bet: " .. errors.text(code)) return end
    message("")
    M.app.setChips(rsp.chips or 0)
    refresh()
end)
net.on(net.HIT, answer("Hit"))
net.on(net.STAND, answer("Stand"))
net.on(net.DOUBLE, answer("Double"))
net.on(net.CHAT, answer("Chat"))

net.on(net.LEAVE, function(code)
    if not M.root then return end
    if code ~= 0 then message("Leave: " .. errors.text(code)) return end
    M.app.open("lobby")
end)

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
        net.request(net.BET, { amount = s.amounts[s.betIndex] or (s.info.min_bet or 0) })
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
    s = {
        info = state.info or {},
        mySeat = join.seat,
        seats = {},
        dealer = state.dealer or {},
        turnSeat = state.turn_seat or 0,
        timeLeft = (state.ms_left or 0) / 1000,
        timeFull = (state.ms_left or 0) / 1000,
        phase = (state.info and state.info.phase) or PHASE_IDLE,
        chat = {},
    }
    for _, st in ipairs(state.seats or {}) do
        if (st.user_id or 0) ~= 0 then s.seats[st.seat] = seatFromState(st) end
    end
    if s.seats[s.mySeat] then s.seats[s.mySeat].chips = join.chips end
    M.root = ui.show("ui/table.prefab.yaml", "TableScreen")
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
    ui.onClick(M.root, "Hit", function() net.request(net.HIT, {}) end)
    ui.onClick(M.root, "Stand", function() net.request(net.STAND, {}) end)
    ui.onClick(M.root, "Double", function() net.request(net.DOUBLE, {}) end)
    ui.onClick(M.root, "Leave", function() net.request(net.LEAVE, {}) end)
    ui.onClick(M.root, "Send", function()
        local field = ui.input(M.root, "Chat")
        if field and field.Text ~= "" then
            net.request(net.CHAT, { text = field.Text })
            field.Text = ""
        end
    end)
    refresh()
    sound.music(true)
    gestures.attach({
        seats = ui.find(M.root, "Seats"),
        hit = function() net.request(net.HIT, {}) end,
        stand = function() net.request(net.STAND, {}) end,
        details = function(seat) message(M.describeSeat(seat)) end,
    })
    guide.offer("bet", ui.find(M.root, "BetMin"))
    guide.offer("stand", ui.find(M.root, "Stand"))
    app.log(string.format("seated at table %d, seat %d", s.info.table_id or 0, s.mySeat or 0))
end

local function showRing()
    local ring = ui.find(M.root, "TimerRing")
    if IsNull(ring) then return end
    local left, full = s.timeLeft or 0, s.timeFull or 0
    local on = left > 0 and full > 0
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
end

-- One line about a seat's player: name, chips, bet and hand.
function M.describeSeat(seat)
    local st = s and s.seats[seat]
    if not st then return "Seat " .. seat .. ": free" end
    local hand = #st.cards > 0 and cards.hand(st.cards) or "no cards"
    return string.format("Seat %d: %s%s — %s chips, bet %s, %s%s", seat, st.name ~= "" and st.name or "player", st.bot and " (bot)" or "",
        tostring(st.chips or "?"), tostring(st.bet or 0), hand, st.total and (" (" .. st.total .. ")") or "")
end

function M.close()
    gestures.detach()
    sound.music(false)
    ui.close(M.root)
    M.root = nil
    s = nil
end

return M
