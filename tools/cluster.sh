#!/usr/bin/env bash
# A local cluster of the server for tests and demos: Redis (membership and the live tables' state) and
# PostgreSQL (accounts, money, tournaments, rounds) from the distribution's packages, in a private folder on
# loopback ports, then N server nodes joined as one cluster.
#
#   tools/cluster.sh up [--nodes N] [--base PORT]   start everything; prints each node's address
#   tools/cluster.sh down                           stop the nodes, Redis and PostgreSQL
#   tools/cluster.sh status                         which nodes run, and where
#   tools/cluster.sh kill I                         end node I at once (SIGKILL), as a crash would
#
# Ports from --base (default 47000): Redis base, PostgreSQL base+1, node I's HTTP and WebSocket base+10+I and
# its silo base+30+I. Everything lives under $KORVANE_CLUSTER_DIR (default /tmp/korvane-cluster); the nodes
# share one data folder there. Every process it starts is recorded by id and only those are stopped.
# Works as root: Redis may run as root, PostgreSQL runs as its own user (see tools/cluster/postgres.sh).
# Neither lets in a client without the password: Redis only its user "korvane" (password in data/redis.secret,
# commands of tools/cluster/redis-node.acl), PostgreSQL only its socket's owner and loopback with a password.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
state=${KORVANE_CLUSTER_DIR:-/tmp/korvane-cluster}
redis_user=korvane
say() { echo "cluster: $*" >&2; }
usage() { echo "usage: $0 up [--nodes N] [--base PORT] | down | status | kill I" >&2; exit 2; }

alive() { [ -n "${1:-}" ] && kill -0 "$1" 2>/dev/null; }

node_pid() { cat "$state/node$1/pid" 2>/dev/null || true; }

status() {
  [ -f "$state/nodes" ] || { say "no cluster in $state"; return 1; }
  local count; count=$(cat "$state/nodes")
  for ((i = 0; i < count; i++)); do
    local pid; pid=$(node_pid "$i")
    if alive "$pid"; then echo "node $i: $(cat "$state/node$i/address") (pid $pid)"; else echo "node $i: down"; fi
  done
}

up() {
  local nodes=3 base=47000
  while [ $# -gt 0 ]; do
    case "$1" in
      --nodes) nodes=$2; shift 2 ;;
      --base) base=$2; shift 2 ;;
      *) usage ;;
    esac
  done
  [[ "$nodes" =~ ^[0-9]+$ && "$nodes" -ge 1 && "$nodes" -le 16 ]] || { say "--nodes must be 1 to 16"; exit 2; }
  [[ "$base" =~ ^[0-9]+$ && "$base" -ge 1024 && "$base" -le 65000 ]] || { say "--base must be 1024 to 65000"; exit 2; }
  command -v redis-server >/dev/null || { say "redis-server is not installed (apt-get install redis-server)"; exit 3; }
  if [ -f "$state/nodes" ] && status >/dev/null 2>&1 && status | grep -q pid; then
    say "a cluster already runs in $state:"; status; exit 1
  fi
  # The cluster's folder stays searchable (PostgreSQL's own user must reach its folder inside it); everything the
  # script makes inside it is its user's alone: Redis's append-only files hold every live table's deal seeds.
  mkdir -p "$state"
  umask 077
  mkdir -p "$state/redis" "$state/data"
  chmod 0700 "$state/redis" "$state/data"
  chmod -R go-rwx "$state/redis"
  local redis_port=$base pg_port=$((base + 1))

  say "building the server"
  dotnet build "$root/src/Korvane.Server" -c Release -o "$state/bin" -v quiet -nologo >"$state/build.log" 2>&1 \
    || { tail -n 20 "$state/build.log" >&2; exit 1; }

  # Redis lets in only the nodes' user, with a password generated once and kept beside the cluster's other
  # secrets; the password-less default user is off. Its configuration holds only the password's hash. Redis keeps
  # its data in an append-only file in the folder, so a restarted Redis still has the tables' logs.
  local secret="$state/data/redis.secret"
  [ -s "$secret" ] || head -c 32 /dev/urandom | base64 | tr -d '/+=\n' >"$secret"
  chmod 0600 "$secret"
  local hash; hash=$(tr -d '\n' <"$secret" | sha256sum | cut -d' ' -f1)
  cat >"$state/redis/redis.conf" <<CONF
port $redis_port
bind 127.0.0.1
protected-mode yes
dir $state/redis
appendonly yes
save ""
daemonize yes
pidfile $state/redis/redis.pid
logfile $state/redis/redis.log
user default off
user $redis_user on #$hash $(grep -v -e '^#' -e '^$' "$root/tools/cluster/redis-node.acl")
CONF
  redis-server "$state/redis/redis.conf"
  # The password reaches redis-cli through its environment, never its command line.
  authed_cli() { REDISCLI_AUTH=$(cat "$secret") redis-cli --no-auth-warning --user "$redis_user" -p "$redis_port" "$@"; }
  for _ in $(seq 50); do [ "$(authed_cli ping 2>/dev/null)" = PONG ] && break; sleep 0.1; done
  [ "$(authed_cli ping 2>/dev/null)" = PONG ] || { say "Redis did not start; see $state/redis/redis.log"; exit 1; }
  if [ "$(redis-cli -p "$redis_port" ping 2>&1)" = PONG ]; then
    say "Redis on 127.0.0.1:$redis_port answers without a password: stop it (tools/cluster.sh down) and start again"; exit 1
  fi
  say "redis on 127.0.0.1:$redis_port (user $redis_user, password in $secret)"

  "$root/tools/cluster/postgres.sh" start "$state/postgres" "$pg_port"
  local connection; connection=$("$root/tools/cluster/postgres.sh" connection "$state/postgres")

  # Each node may hold tens of thousands of sockets.
  ulimit -n "$(ulimit -Hn)" 2>/dev/null || true
  echo "$nodes" >"$state/nodes"
  for ((i = 0; i < nodes; i++)); do
    local folder="$state/node$i"
    mkdir -p "$folder"
    (
      cd "$folder"
      KORVANE_Storage__Provider=postgres KORVANE_Storage__ConnectionString="$connection" \
        nohup dotnet "$state/bin/Korvane.Server.dll" --Port $((base + 10 + i)) --SiloPort $((base + 30 + i)) \
        --DataFolder "$state/data" --LogFolder "$folder/logs" --LogToConsole false \
        --Cluster:Redis "127.0.0.1:$redis_port" --Cluster:RedisUser "$redis_user" --Cluster:RedisPasswordFile "$secret" \
        --Cluster:ClusterId korvane-local >"$folder/out.log" 2>&1 &
      echo $! >"$folder/pid"
    )
  done
  for ((i = 0; i < nodes; i++)); do
    local folder="$state/node$i" line=""
    for _ in $(seq 600); do
      line=$(grep -m1 '^Korvane server listening: ' "$folder/out.log" 2>/dev/null || true)
      [ -n "$line" ] && break
      alive "$(node_pid "$i")" || break
      sleep 0.1
    done
    [ -n "$line" ] || { say "node $i did not start; see $folder/out.log and $folder/logs"; tail -n 20 "$folder/out.log" >&2; exit 1; }
    echo "${line#Korvane server listening: }" >"$folder/address"
  done
  status
  # A desktop home of its own for the cluster: its settings name the cluster's client secret, so the desktop
  # signs in to these nodes without touching the player's own settings.
  local desktop="$state/desktop"
  mkdir -p "$desktop/settings"
  chmod 0700 "$desktop" "$desktop/settings"
  [ -f "$desktop/settings/platform.json" ] \
    || printf '{ "identitySecretFile": "%s" }\n' "$state/data/identity-client.secret" >"$desktop/settings/platform.json"
  local servers; servers=$(for ((i = 0; i < nodes; i++)); do printf "%shttp://127.0.0.1:%s" "$([ $i -gt 0 ] && echo ,)" $((base + 10 + i)); done)
  say "play against the cluster (the first node serves the account, the others take over a table's session):"
  echo "KORVANE_HOME=$desktop dotnet run --project $root/src/Korvane.Desktop -- --server $servers"
}

down() {
  local count=0
  [ -f "$state/nodes" ] && count=$(cat "$state/nodes")
  for ((i = 0; i < count; i++)); do
    local pid; pid=$(node_pid "$i")
    alive "$pid" && kill -TERM "$pid"
  done
  for ((i = 0; i < count; i++)); do
    local pid; pid=$(node_pid "$i")
    for _ in $(seq 100); do alive "$pid" || break; sleep 0.1; done
    alive "$pid" && kill -KILL "$pid"
    rm -f "$state/node$i/pid"
  done
  if [ -f "$state/redis/redis.pid" ]; then
    local pid; pid=$(cat "$state/redis/redis.pid")
    alive "$pid" && kill -TERM "$pid"
    for _ in $(seq 50); do alive "$pid" || break; sleep 0.1; done
    rm -f "$state/redis/redis.pid"
  fi
  [ -d "$state/postgres" ] && "$root/tools/cluster/postgres.sh" stop "$state/postgres"
  say "stopped (data kept in $state; remove the folder to start afresh)"
}

case "${1:-}" in
  up) shift; up "$@" ;;
  down) down ;;
  status) status ;;
  kill)
    [ $# -eq 2 ] || usage
    pid=$(node_pid "$2")
    alive "$pid" || { say "node $2 is not running"; exit 1; }
    kill -KILL "$pid"
    say "node $2 (pid $pid) killed"
    ;;
  *) usage ;;
esac
