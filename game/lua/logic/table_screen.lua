-- The table screen: shows the table's state (logic/table_state, fed from the join answer, the table pushes and
-- the answers) and sends the player's actions: the dealer, five seats with their hands (several after a split),
-- chip stacks and the acting seat lit, the chip tray for bets, insurance when the dealer shows an ace, the
-- actions, the result banner and the history. The table scene (the felt) loads behind it.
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
local state = require("logic/table_state")
local notice = require("module/notice")

local M = { root = nil, app = nil }

local PHASE_PLAYING = state.PHASE_PLAYING
local SEAT_CARD_SCALE = 0.72
local HISTORY_LINES = 5

local s -- the table's state while the screen is open
local lastBet = {} -- table id → the last amount bet there, for "repeat last bet"

local function mine(seat) return state.mine(s, seat) end

local SEAT_COLOUR = Color.New(0.055, 0.208, 0.141, 0.69)
local MY_SEAT_COLOUR = Color.New(0.36, 0.27, 0.06, 0.8)
local TURN_COLOUR = Color.New(0.1, 0.45, 0.25, 0.95)
local MY_TURN_COLOUR = Color.New(0.62, 0.47, 0.08, 0.95)
local WIN_COLOUR = Color.New(0.55, 0.95, 0.55, 1)
local LOSS_COLOUR = Color.New(1, 0.55, 0.5, 1)
local EVEN_COLOUR = Color.New(1, 0.88, 0.54, 1)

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
    local bet = state.handStakes(st)
    if bet > 0 then money[#money + 1] = "bet " .. bet end
    if (st.insurance or 0) > 0 then money[#money + 1] = "ins " .. st.insurance end
    if st.evenMoney then money[#money + 1] = "even money" end
    ui.text(M.root, base .. "/Chips", table.concat(money, "  "))
    if st.chips then chips.show(M.root, base .. "/ChipsRoll", st.chips) end
    -- Bet shows the stakes (everything but the chips) beside the rolling chips.
    ui.text(M.root, base .. "/Bet", table.concat(money, "  ", st.chips and 2 or 1))
    ui.text(M.root, base .. "/Cards", state.totalsText(st))
    local active = (acting and #st.hands > 1) and (st.active or 0) + 1 or nil
    cards.showHands(ui.find(M.root, base .. "/Hand"), st.hands, SEAT_CARD_SCALE, active)
    -- The stack shows what is staked, or the bet being built from the tray before it is placed.
    local stack = state.staked(st)
    if mine(seat) and stack == 0 then stack = s.pendingBet end
    stacks.showStack(ui.find(M.root, base .. "/Stack"), stack, s.denoms)
end

local function refreshButtons()
    local b = state.buttons(s, M.app.connected, lastBet[s.info.table_id or 0])
    for i = 1, 4 do ui.setActive(M.root, "Tray/Chip" .. i, b.bet and s.denoms[i] ~= nil) end
    ui.setActive(M.root, "Tray", b.bet)
    ui.setActive(M.root, "BetMin", b.single)
    ui.setActive(M.root, "BetPlace", b.place)
    ui.setActive(M.root, "BetClear", b.clear)
    ui.setActive(M.root, "BetRepeat", b.repeatBet)
    if b.bet then
        ui.text(M.root, "BetPlace", "Bet " .. s.pendingBet)
        if b.repeatBet then ui.text(M.root, "BetRepeat", "Repeat " .. lastBet[s.info.table_id or 0]) end
    end
    ui.setActive(M.root, "BetWheel", b.single)
    ui.setActive(M.root, "Hit", b.hit)
    ui.setActive(M.root, "Stand", b.stand)
    ui.setActive(M.root, "Double", b.double)
    ui.setActive(M.root, "Split", b.split)
    ui.setActive(M.root, "Insure", b.insure)
    ui.setActive(M.root, "NoInsurance", b.noInsurance)
    if b.insure then
        ui.text(M.root, "Insure", b.insureText)
        ui.text(M.root, "NoInsurance", b.noInsuranceText)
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

local function refresh()
    local info = s.info
    marquee.show(M.root, "Info", lang.t(string.format("%s  ·  bets %d – %d", info.name or "", info.min_bet or 0, info.max_bet or 0)))
    ui.text(M.root, "Rules", rulesText())
    ui.text(M.root, "Chips", "Chips: " .. (M.app.user and M.app.user.chips or 0))
    chips.show(M.root, "ChipsRoll", M.app.user and M.app.user.chips or 0)
    local dealer = cards.hand(s.dealer)
    cards.show(ui.find(M.root, "DealerCards"), s.dealer, 1)
    ui.text(M.root, "Dealer", "Dealer: " .. (dealer ~= "" and dealer or "–") .. (s.dealerTotal and s.dealerTotal > 0 and ("  (" .. s.dealerTotal .. ")") or ""))
    ui.text(M.root, "Phase", state.phaseText(s))
    ui.text(M.root, "Hand", state.handLine(s))
    for seat = 1, (info.seats or 5) do seatText(seat) end
    ui.text(M.root, "History/Text", history.text(HISTORY_LINES))
    refreshButtons()
end
M.refresh = function() if M.root then refresh() end end

-- Notices go to the screen's notice area: errors, information and successes look different and queue.
local notes -- the notice area while the screen is open
local function message(text, kind)
    if text == "" then notice.clear(notes, "error") else notice.show(notes, text, kind or "error") end
end
local function inform(text) message(text, "info") end

-- The round's result on screen (banner word, change, result line), written again on a change of language.
local shownResult = nil

local function showBanner(text, net)
    ui.setActive(M.root, "Banner", true)
    ui.text(M.root, "Banner/Text", text .. "   " .. history.change(net))
    local label = ui.find(M.root, "Banner/Text")
    if not IsNull(label) then
        label:GetComponent(Text).Color = net > 0 and WIN_COLOUR or (net < 0 and LOSS_COLOUR or EVEN_COLOUR)
    end
end

-- The last round's banner and result line go when the state clears the round.
local function clearRound()
    shownResult = nil
    ui.setActive(M.root, "Banner", false)
    ui.text(M.root, "Result", "")
end

local function here(push) return state.here(s, push) end

net.on(net.SEAT_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    state.seatPush(s, p)
    refresh()
end)

net.on(net.BET_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    state.betPush(s, p)
    sound.play("chip")
    refresh()
    if (p.amount or 0) > 0 then motion.betPlaced(ui.find(M.root, "Seats/Seat" .. p.seat)) end
end)

net.on(net.HANDS_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    state.handsPush(s, p)
    refresh()
end)

net.on(net.CARD_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    local placed = state.cardPush(s, p)
    if placed.newDeal then clearRound() end
    local hand = p.seat == 0 and ui.find(M.root, "DealerCards") or ui.find(M.root, "Seats/Seat" .. p.seat .. "/Hand")
    local _, wasShown = motion.cardSlot(hand, placed.slot)
    sound.play("deal")
    refresh()
    motion.cardPushed(hand, placed.slot, wasShown)
end)

net.on(net.TURN_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    state.turnPush(s, p)
    refresh()
end)

net.on(net.PHASE_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    local changed = state.phasePush(s, p)
    if changed.cleared then clearRound() end
    if changed.shuffled then inform("The cut card came out: a fresh shoe is shuffled") end
    refresh()
end)

net.on(net.RESULT_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    local result = state.resultPush(s, p)
    for _, seat in ipairs(result.winners) do motion.winnings(ui.find(M.root, "Seats/Seat" .. seat)) end
    if result.text then
        ui.text(M.root, "Result", result.text)
        showBanner(result.banner, result.net)
        shownResult = result
        motion.banner(ui.find(M.root, "Banner"))
        if result.net > 0 then sound.play("win") elseif result.net < 0 then sound.play("lose") end
        history.add({ table_name = s.info.name, net = result.net, bet = result.bet, payout = result.payout, outcome = result.outcome, hands = result.hands })
        M.app.log("round result: " .. result.text)
    end
    refresh()
end)

net.on(net.CHIPS_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    if state.chipsPush(s, p) then M.app.setChips(p.chips) end
    refresh()
end)

net.on(net.CHAT_PUSH, function(code, p)
    if code ~= 0 or not here(p) then return end
    ui.text(M.root, "ChatLog", state.chatPush(s, p))
    chat.add(s.chatPanel, p.seat, p.name ~= "" and p.name or ("seat " .. p.seat), p.text)
end)

-- Answers to actions: one request in flight at a time, so a double press acts once; errors show on the screen.
local function answer(what)
    return function(code)
        if not M.root then return end
        state.answered(s)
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
    state.answered(s)
    if code ~= 0 then
        state.betRefused(s)
        message("Bet: " .. errors.text(code))
    else
        message("")
        local amount = state.betAccepted(s)
        if amount then lastBet[s.info.table_id or 0] = amount end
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
    state.answered(s)
    if code ~= 0 then message("Leave: " .. errors.text(code)) return end
    M.app.open("lobby")
end)

-- Sends one action unless one is still waiting for its answer; offline, says so instead of doing nothing.
local function act(cmd, body)
    if not M.app.connected then
        message("Offline: wait for the connection to come back")
        return false
    end
    if not state.send(s, cmd) then return false end
    net.request(cmd, body or {})
    refresh()
    return true
end

-- Sends a bet the table and the player's chips allow; any other is explained here instead of refused by the server.
local function bet(amount)
    local ok, why, limit = state.betAllowed(s, amount)
    if not ok then
        if why == "chips" then message("Not enough chips: you have " .. limit)
        elseif why == "max" then inform("The most you can bet here is " .. limit)
        else inform("The least you can bet here is " .. limit) end
        return
    end
    if act(net.BET, { amount = amount }) then state.betSent(s, amount) end
end

local function addChip(i)
    local added, limit, why = state.addChip(s, i)
    if why == "chips" then inform("You have " .. limit .. " chips to bet")
    elseif limit then inform("The most you can bet here is " .. limit) end
    if added then refresh() end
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

M.template = "ui/table.prefab.yaml"

-- Makes the screen's objects for the state s and wires them.
local function build(app)
    M.root = ui.show(M.template, "TableScreen")
    notes = notice.attach(M.root, "Message")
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
    lang.button(M.root, "Language", function()
        M.resetTimer()
        refresh()
        if shownResult then
            ui.text(M.root, "Result", shownResult.text)
            showBanner(shownResult.banner, shownResult.net)
        end
    end)
    s.chatPanel = chat.attach(M.root, "ChatScroll/ChatRich", function(seat)
        local st = s.seats[seat]
        inform(st and string.format("Seat %d: %s, chips %s", seat, st.name ~= "" and st.name or "player", tostring(st.chips or 0)) or ("Seat " .. tostring(seat) .. " is free"))
    end)
    -- The chat field shows how much of a message's length is used, and says so when the limit cuts a message.
    local field = ui.input(M.root, "Chat")
    if field then
        local countLabel = ui.find(M.root, "Chat/Count"):GetComponent(Text)
        local limit, cut = field.CharacterLimit, false
        field.OnValueChanged:AddListener(function(text)
            if not M.root then return end
            local used = text and utf8.len(text) or 0
            countLabel.Value = used > 0 and (used .. "/" .. limit) or ""
            countLabel.Color = (limit > 0 and used >= limit) and Color.New(0.75, 0.1, 0.1, 1) or Color.New(0.48, 0.48, 0.48, 1)
            if limit > 0 and used >= limit and not cut then inform("A chat message holds at most " .. limit .. " characters: the rest was left out") end
            cut = limit > 0 and used >= limit
        end)
    end
    -- The rail rounds the balance ("10.01K"): pointing at it or tapping it tells the exact one.
    local function exactChips() inform("Your chips: " .. chips.exact(M.app.user and M.app.user.chips or 0)) end
    local rollListener = ui.onClick(M.root, "ChipsRoll", exactChips)
    if rollListener then rollListener.onPointerEnter = function() exactChips() end end
    setupWheel()
    setupBetButton()
    ui.onClick(M.root, "Share", function()
        share.start(app, function(text, kind) if M.root then message(text, kind) end end)
    end)
    ui.onClick(M.root, "BetPlace", function() bet(s.pendingBet) end)
    ui.onClick(M.root, "BetClear", function() s.pendingBet = 0; refresh() end)
    ui.onClick(M.root, "BetRepeat", function() bet(lastBet[s.info.table_id or 0] or 0) end)
    ui.onClick(M.root, "Hit", function() act(net.HIT) end)
    ui.onClick(M.root, "Stand", function() act(net.STAND) end)
    ui.onClick(M.root, "Double", function() act(net.DOUBLE) end)
    ui.onClick(M.root, "Split", function() act(net.SPLIT) end)
    ui.onClick(M.root, "Insure", function() if act(net.INSURANCE, { take = true }) then state.insuranceAnswered(s) end end)
    ui.onClick(M.root, "NoInsurance", function() if act(net.INSURANCE, { take = false }) then state.insuranceAnswered(s) end end)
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
        details = function(seat) inform(M.describeSeat(seat)) end,
        say = inform,
        world = function(name)
            if name == "Shoe" then return "The shoe: " .. rulesText() end
            if name == "Chip" and s.info then return "Table limits: " .. (s.info.min_bet or "?") .. " to " .. (s.info.max_bet or "?") end
            return nil
        end,
    })
    guide.offer("bet", ui.find(M.root, "BetMin"))
    guide.offer("stand", ui.find(M.root, "Stand"))
    M.showRefund()
end

-- A stake a server restart returned, told once in the notice area. The login after a reconnect brings it before
-- the table is read again, and reading it again makes the screen anew: the new screen tells it.
function M.showRefund()
    local app = M.app
    if not (M.root and app and app.refunded) then return end
    inform(string.format("The server restarted and returned your stake of %d chips", app.refunded))
    app.refunded = nil
end

function M.open(app, join)
    M.app = app
    local info = (join.state or {}).info or {}
    s = state.new(join, stacks.denominations(info.min_bet, info.max_bet))
    build(app)
    app.log(string.format("seated at table %d, seat %d", s.info.table_id or 0, s.mySeat or 0))
end

-- Builds the screen again over the same table state (live reload of this module or of its templates).
function M.rebuild()
    if not M.root or not s then return end
    motion.close()
    gestures.detach()
    ui.close(M.root)
    M.root = nil
    build(M.app)
end

-- Live reload: the new code takes over the open screen and the table's state, and builds the screen with its own wiring.
function M.OnReload(old)
    M.app, M.root = old.app, old.root
    s = old.current and old.current() or nil
    if M.root and s then M.rebuild() end
end

-- The table's state while the screen is open (for live reload).
function M.current() return s end

-- The connection came or went: the buttons follow.
function M.onConnection()
    if not M.root then return end
    state.answered(s)
    if not M.app.connected then
        inform("Offline: bets and actions wait for the connection")
    else
        notice.clear(notes)
    end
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

-- What the frame function touches, found once per open: per-frame lookups by path walked the screen each frame.
local frame = {}

local function frameParts()
    if frame.root ~= M.root then
        frame = { root = M.root }
        local timer = ui.find(M.root, "Timer")
        frame.timer = timer and timer:GetComponentInChildren(Text, true)
        local ring = ui.find(M.root, "TimerRing")
        frame.ring = ring
        frame.fill = ring and ring:GetComponent(CircleImage)
    end
    return frame
end

-- A change of language writes the timer again on the next frame.
function M.resetTimer() frame.text = nil end

-- The timer's text changes once a second: the label is written only then.
local function showTimer(text)
    local f = frameParts()
    if f.text == text or not f.timer or IsNull(f.timer) then return end
    f.text = text
    f.timer.Value = ui.translate and ui.translate(text) or text
end

local function showRing()
    local f = frameParts()
    local ring = f.ring
    if not ring or IsNull(ring) then return end
    local left, full = s.timeLeft or 0, s.timeFull or 0
    -- The result banner takes the middle while it shows.
    local on = left > 0 and full > 0 and not s.bannerShown
    if ring.ActiveSelf ~= on then ring:SetActive(on) end
    if on and f.fill then f.fill.fillPercent = math.max(0, math.min(1, left / full)) end
end

function M.update(dt)
    notice.update(notes, dt)
    if s and s.timeLeft and s.timeLeft > 0 then
        state.tick(s, dt)
        showTimer(state.timerText(s))
        showRing()
    elseif M.root then
        showTimer("")
        showRing()
    end
    if M.root and (Input.GetKeyDown(KeyCode.Return) or Input.GetKeyDown(KeyCode.KeypadEnter)) then sendChat() end
end

-- One line about a seat's player: name, chips, bet and hand.
function M.describeSeat(seat) return state.describeSeat(s, seat) end

-- Whether this player may act on a hand now.
function M.canAct() return s ~= nil and state.canAct(s) end

function M.close()
    motion.close()
    gestures.detach()
    sound.music(false)
    ui.close(M.root)
    M.root = nil
    notes = nil
    s = nil
    shownResult = nil
end

return M
