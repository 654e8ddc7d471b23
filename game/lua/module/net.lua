-- Requests and pushes of the game server, as tables: encodes requests, decodes answers by command number
-- and hands them to the handler registered for that command.
local pb = require("protocol_parser/pb")
local dev = require("protocol_parser/devserver_pb")
local bj = require("protocol_parser/blackjack_pb")

local M = { pb = pb }

local Dev = dev.enums["devserver.DevCmd"]
local Bj = bj.enums["blackjack.BjCmd"]

M.LOGIN, M.ECHO = Dev.DEV_CMD_LOGIN, Dev.DEV_CMD_ECHO
M.LOBBY, M.JOIN, M.LEAVE, M.BET = Bj.BJ_CMD_LOBBY, Bj.BJ_CMD_JOIN, Bj.BJ_CMD_LEAVE, Bj.BJ_CMD_BET
M.HIT, M.STAND, M.DOUBLE, M.CHAT = Bj.BJ_CMD_HIT, Bj.BJ_CMD_STAND, Bj.BJ_CMD_DOUBLE, Bj.BJ_CMD_CHAT
M.SEAT_PUSH, M.BET_PUSH, M.CARD_PUSH, M.TURN_PUSH = Bj.BJ_CMD_SEAT_PUSH, Bj.BJ_CMD_BET_PUSH, Bj.BJ_CMD_CARD_PUSH, Bj.BJ_CMD_TURN_PUSH
M.RESULT_PUSH, M.CHIPS_PUSH, M.CHAT_PUSH, M.PHASE_PUSH = Bj.BJ_CMD_RESULT_PUSH, Bj.BJ_CMD_CHIPS_PUSH, Bj.BJ_CMD_CHAT_PUSH, Bj.BJ_CMD_PHASE_PUSH
M.SPLIT, M.INSURANCE, M.HANDS_PUSH, M.SETTLED_PUSH = Bj.BJ_CMD_SPLIT, Bj.BJ_CMD_INSURANCE, Bj.BJ_CMD_HANDS_PUSH, Bj.BJ_CMD_SETTLED_PUSH

-- Command number → { descriptor module, request message, answer message }.
local messages = {
    [M.LOGIN] = { dev, "devserver.LoginReq", "devserver.LoginRsp" },
    [M.ECHO] = { dev, "devserver.EchoReq", "devserver.EchoRsp" },
    [M.LOBBY] = { bj, "blackjack.LobbyReq", "blackjack.LobbyRsp" },
    [M.JOIN] = { bj, "blackjack.JoinReq", "blackjack.JoinRsp" },
    [M.LEAVE] = { bj, "blackjack.LeaveReq", "blackjack.LeaveRsp" },
    [M.BET] = { bj, "blackjack.BetReq", "blackjack.BetRsp" },
    [M.HIT] = { bj, "blackjack.ActionReq", "blackjack.ActionRsp" },
    [M.STAND] = { bj, "blackjack.ActionReq", "blackjack.ActionRsp" },
    [M.DOUBLE] = { bj, "blackjack.ActionReq", "blackjack.ActionRsp" },
    [M.CHAT] = { bj, "blackjack.ChatReq", "blackjack.ChatRsp" },
    [M.SPLIT] = { bj, "blackjack.ActionReq", "blackjack.ActionRsp" },
    [M.INSURANCE] = { bj, "blackjack.InsuranceReq", "blackjack.ActionRsp" },
    [M.HANDS_PUSH] = { bj, nil, "blackjack.HandsPush" },
    [M.SETTLED_PUSH] = { bj, nil, "blackjack.SettledPush" },
    [M.SEAT_PUSH] = { bj, nil, "blackjack.SeatPush" },
    [M.BET_PUSH] = { bj, nil, "blackjack.BetPush" },
    [M.CARD_PUSH] = { bj, nil, "blackjack.CardPush" },
    [M.TURN_PUSH] = { bj, nil, "blackjack.TurnPush" },
    [M.RESULT_PUSH] = { bj, nil, "blackjack.ResultPush" },
    [M.CHIPS_PUSH] = { bj, nil, "blackjack.ChipsPush" },
    [M.CHAT_PUSH] = { bj, nil, "blackjack.ChatPush" },
    [M.PHASE_PUSH] = { bj, nil, "blackjack.PhasePush" },
}

local handlers = {}

-- fn(code, msg): msg is the decoded answer or push (nil when code is not 0).
function M.on(cmd, fn)
    handlers[cmd] = fn
end

function M.encode(cmd, t)
    local entry = messages[cmd]
    return pb.encode(entry[1], entry[2], t or {})
end

function M.request(cmd, t)
    return NetworkManager.Instance:SendForLua(cmd, M.encode(cmd, t), true, 0)
end

-- Asks for the table pushes; they arrive at OnSocket with seqId 0.
function M.subscribePushes()
    for cmd = M.SEAT_PUSH, M.PHASE_PUSH do NetworkManager.Instance:AddBroadcastEventForLua(cmd) end
    NetworkManager.Instance:AddBroadcastEventForLua(M.HANDS_PUSH)
    NetworkManager.Instance:AddBroadcastEventForLua(M.SETTLED_PUSH)
end

function M.dispatch(cmd, code, body)
    local entry = messages[cmd]
    local handler = handlers[cmd]
    if entry == nil or handler == nil then return end
    local msg
    if code == 0 then
        local ok, decoded = pcall(pb.decode, entry[1], entry[3], body or "")
        if not ok then
            LogUtil.E("[net] cannot read command {0}: {1}", cmd, tostring(decoded))
            return
        end
        msg = decoded
    end
    handler(code, msg)
end

function M.u64(n)
    return pb.u64tostring(n or 0)
end

return M
