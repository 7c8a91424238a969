#!/usr/bin/env bash
# Installs what the game and its tests need on a Debian machine, skipping what is already there.
set -euo pipefail

packages=(xvfb xauth fonts-dejavu-core libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libasound2)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done

as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }

if [ ${#missing[@]} -gt 0 ]; then
  echo "boleia: instalando pacotes do sistema: ${missing[*]}" >&2
  as_root apt-get update -qq
  DEBIAN_FRONTEND=noninteractive as_root apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "boleia: instalando o SDK do .NET 10" >&2
  as_root apt-get update -qq
  if ! DEBIAN_FRONTEND=noninteractive as_root apt-get install -y -qq dotnet-sdk-10.0 >/dev/null 2>&1; then
    echo "boleia: o SDK do .NET 10 não está disponível nos repositórios deste sistema; instale-o e rode de novo." >&2
    exit 1
  fi
fi
